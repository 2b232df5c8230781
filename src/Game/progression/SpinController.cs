using System.Collections;
using Zav.Engine;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Tasks;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The turning wheel: idle lights, the spin along the authored curve to a random segment, the needle's
/// contacts (segment lights, dot lights and clicks), and the reward. The reward is the segment of the angle
/// the wheel stops at, taken at the stop, so the turn back to 0 afterwards cannot change what is shown and
/// granted; it is granted once per spin.
/// </summary>
public sealed class SpinController : Component, IContactHandler
{
    public const float CycleSeconds = 5f;

    private static readonly WaitForSeconds blinkWait = new(0.2f);
    private static readonly WaitForSeconds pointWait = new(0.1f);
    private static readonly WaitForSeconds sweepWait = new(0.1f);
    private static readonly WaitForSeconds zeroWait = new(0f);
    private static readonly WaitForSeconds rewardWait = new(0.2f);

    public bool spinning;
    public float segmentAngle;
    public int spinCycles;
    public int blinkCount;
    public Chunk[] chunks = [];
    public List<RewardSpinItem> rewarItem = [];
    public int speed = 2;
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The two extra segment lights and the two extra dot lights beside the needle.</summary>
    public readonly string[] chunkSp = [RewardArt.Chunk, RewardArt.Chunk];
    public readonly string[] dotSp = [RewardArt.Dot, RewardArt.Dot];

    /// <summary>Plays the needle's click; answers whether the click is still sounding.</summary>
    public Action? pointHitSound;
    public Func<bool>? isHitSoundPlaying;

    /// <summary>Told when the wheel has stopped and the reward panel is due.</summary>
    public Action? rewardReady;
    public Action? closePopup;

    private int selectedReward;
    private NeedleContacts? contacts;
    private readonly TaskHandle?[] pointTasks = new TaskHandle?[8];
    private Random? random;

    /// <summary>The draws of a spin and of the idle lights; the world's "wheel" stream unless set.</summary>
    public Random Random
    {
        get => random ??= World.Random.Stream("wheel");
        set => random = value;
    }

    /// <summary>The wheel's turn in degrees (counter-clockwise on screen, so the segments pass the needle in order).</summary>
    public float Angle { get; private set; }

    public int SelectedReward
    {
        get => selectedReward;
        set => selectedReward = rewarItem.Count == 0 ? 0 : Math.Clamp(value, 0, rewarItem.Count - 1);
    }

    /// <summary>The segment the last spin stopped on, none before a stop or once granted.</summary>
    public int? LatchedReward { get; private set; }

    public bool IsGranted { get; private set; }

    public int Clicks { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        InitWheel();
    }

    public void InitWheel()
    {
        spinning = false;
        LatchedReward = null;
        IsGranted = false;
        segmentAngle = rewarItem.Count == 0 ? 0f : 360 / rewarItem.Count;
        if (chunks.Length != rewarItem.Count)
        {
            chunks = new Chunk[rewarItem.Count];
            for (var i = 0; i < chunks.Length; i++) chunks[i] = new Chunk(i, rewarItem[i].rewardQuantity);
        }
        contacts = new NeedleContacts(chunks.Length, segmentAngle, this);
        contacts.Place(Angle);
        WheelAnimation(true);
    }

    public void StartSpin()
    {
        if (spinning || chunks.Length == 0) return;
        spinCycles = Random.Next(1, 3);
        var target = Random.Next(0, chunks.Length);
        WheelAnimation(false);
        StartCoroutine(SpinTask(spinCycles * CycleSeconds, segmentAngle * target + speed * spinCycles * 360f));
    }

    public void WheelAnimation(bool on)
    {
        for (var i = 0; i < chunks.Length; i++)
        {
            AnimatePoints(i, on);
            chunks[i].spRend = RewardArt.Chunk;
        }
        if (!on)
        {
            StopAllCoroutines();
            Array.Clear(pointTasks);
            return;
        }
        StartCoroutine(IdleLightsTask());
    }

    public void RewardPlayer()
    {
        if (IsGranted || spinning || LatchedReward is not { } segment) return;
        IsGranted = true;
        var type = rewarItem[segment].spiNrewardType;
        var (diamonds, lives) = SpinWheelData.GrantOf(type);
        ProfileHelper.Instance.GrantReward(diamonds, lives);
        Log.Info($"Wheel: granted {type} ({diamonds} diamonds, {lives} lives)");
        closePopup?.Invoke();
    }

    /// <summary>Turns the wheel back to 0 at once.</summary>
    public void Reset() => SetAngle(0f, sweep: false);

    public void PlayHitClip()
    {
        if (isHitSoundPlaying?.Invoke() == true) return;
        Clicks++;
        pointHitSound?.Invoke();
    }

    private void SetAngle(float angle, bool sweep)
    {
        Angle = angle;
        if (contacts is null) return;
        if (sweep) contacts.MoveTo(angle);
        else contacts.Place(angle);
    }

    private IEnumerator SpinTask(float duration, float endAngle)
    {
        spinning = true;
        var timer = 0f;
        var start = Angle;
        var sweep = endAngle - start;
        while (timer < duration)
        {
            SetAngle(start + sweep * animationCurve.Evaluate(timer / duration), sweep: true);
            timer += Time.DeltaTime;
            yield return null;
        }
        SetAngle(start + sweep, sweep: true);
        LatchedReward = contacts!.SegmentAt(Angle);
        Log.Info($"Wheel: stopped on segment {LatchedReward} ({rewarItem[LatchedReward.Value].spiNrewardType})");
        WheelAnimation(true);
        spinning = false;
        StartCoroutine(ShowRewardTask());
    }

    private IEnumerator ShowRewardTask()
    {
        yield return rewardWait;
        rewardReady?.Invoke();
        Reset();
    }

    /// <summary>The idle lights as one loop: blinks between the two extra lights, then a sweep round the wheel.</summary>
    private IEnumerator IdleLightsTask()
    {
        while (true)
        {
            blinkCount = 0;
            var flip = false;
            while (true)
            {
                yield return blinkWait;
                blinkCount++;
                var a = flip ? 1 : 0;
                for (var i = 0; i < chunks.Length; i++) chunks[i].spRend = i % 2 == 0 ? RewardArt.ChunkActive : RewardArt.Chunk;
                chunkSp[a] = RewardArt.ChunkActive;
                chunkSp[1 - a] = RewardArt.Chunk;
                flip = !flip;
                if (blinkCount >= Random.Next(10, 25)) break;
            }
            for (var i = 0; i < chunks.Length; i++)
            {
                chunks[i].spRend = RewardArt.ChunkActive;
                chunkSp[1] = RewardArt.ChunkActive;
                yield return sweepWait;
                chunks[i].spRend = RewardArt.Chunk;
                chunkSp[0] = RewardArt.Chunk;
                yield return zeroWait;
            }
        }
    }

    private void AnimatePoints(int segment, bool on)
    {
        pointTasks[segment % pointTasks.Length]?.Stop();
        pointTasks[segment % pointTasks.Length] = null;
        var chunk = chunks[segment];
        if (!on)
        {
            foreach (var dot in chunk.pointCollider) dot.pointSprite = RewardArt.Dot;
            dotSp[0] = RewardArt.Dot;
            return;
        }
        pointTasks[segment % pointTasks.Length] = StartCoroutine(PointLightTask(chunk));
    }

    private IEnumerator PointLightTask(Chunk chunk)
    {
        var dots = chunk.pointCollider;
        while (true)
        {
            for (var j = 0; j < dots.Length; j++)
            {
                if (j > 0)
                {
                    dots[j - 1].pointSprite = RewardArt.Dot;
                    dotSp[0] = RewardArt.Dot;
                }
                dots[j].pointSprite = RewardArt.DotLight;
                dotSp[1] = RewardArt.DotLight;
                yield return pointWait;
            }
            dots[^1].pointSprite = RewardArt.Dot;
            dotSp[0] = RewardArt.Dot;
        }
    }

    // ---- the needle's contacts ----

    void IContactHandler.SegmentEnter(int segment)
    {
        chunks[segment].spRend = RewardArt.ChunkActive;
        chunkSp[1] = RewardArt.ChunkActive;
        SelectedReward = segment;
    }

    void IContactHandler.SegmentExit(int segment)
    {
        chunks[segment].spRend = RewardArt.Chunk;
        chunkSp[0] = RewardArt.Chunk;
    }

    void IContactHandler.DotOn(int dot)
    {
        PlayHitClip();
        dotSp[1] = RewardArt.DotLight;
        chunks[dot / Chunk.DotCount].pointCollider[dot % Chunk.DotCount].pointSprite = RewardArt.DotLight;
    }

    void IContactHandler.DotOff(int dot)
    {
        dotSp[0] = RewardArt.Dot;
        chunks[dot / Chunk.DotCount].pointCollider[dot % Chunk.DotCount].pointSprite = RewardArt.Dot;
    }
}
