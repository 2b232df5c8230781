using System.Collections;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Tasks;
using Zav.Engine.Tween;

namespace Zav.Kestrune;

/// <summary>
/// A decoration that wanders between fixed points: every 5 to 10 s it turns toward a random point and moves
/// there in 3 s. Without points it stays where it is.
/// </summary>
public sealed class GhostMoveControll : Component
{
    public const float MoveSeconds = 3f;

    /// <summary>Not used: a move always takes 3 s.</summary>
    public float movementSpeed;

    public bool isMoving;
    public List<Transform> dotMoves = new();

    private TaskHandle? wander;
    private Random? random;

    private static readonly Quaternion FacingLeft = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0f, 0f);

    protected override void OnEnable()
    {
        random ??= World.Random.Stream(nameof(GhostMoveControll));
        wander = StartCoroutine(WanderTask());
    }

    protected override void OnDisable() => StopCoroutine(wander);

    private IEnumerator WanderTask()
    {
        yield return new WaitForSeconds(5f + (float)random!.NextDouble() * 5f);
        if (isMoving || dotMoves.Count == 0) yield break;
        var point = dotMoves[random.Next(dotMoves.Count)];
        var x = Transform.Position.X;
        var target = point.Position;
        if (x < target.X) Transform.Rotation = FacingLeft;
        else if (x > target.X) Transform.Rotation = Quaternion.Identity;
        Transform.TweenPosition(target, MoveSeconds)
            .OnStart(() => isMoving = true)
            .OnComplete(() => isMoving = false);
        wander = StartCoroutine(WanderTask());
    }
}
