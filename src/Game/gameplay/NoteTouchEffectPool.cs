using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;

namespace Zav.Kestrune;

/// <summary>
/// The glows of the long tiles being held: one effect per held tile, taken from the idle queue (the
/// scene's effect first) and copied when none is idle. Effects are never destroyed.
/// </summary>
public sealed class NoteTouchEffectPool
{
    public readonly Camera touchCamera;
    public readonly NoteTouchEffect effectTemplate;
    public readonly Queue<NoteTouchEffect> idleEffects = new();
    public readonly Dictionary<NoteSimple, NoteTouchEffect> effectsByTile = new();

    public NoteTouchEffectPool(Camera touchCamera, NoteTouchEffect effectTemplate)
    {
        this.touchCamera = touchCamera;
        this.effectTemplate = effectTemplate;
        idleEffects.Enqueue(effectTemplate);
    }

    /// <summary>
    /// Shows a glow under the touch. A tile that already has one gets it moved and shown again, and a press
    /// without a touch shows nothing.
    /// </summary>
    public void ShowForTile(NoteSimple tile, TouchRecord? touch)
    {
        if (touch is null) return;
        var world = touchCamera.ScreenToWorldPoint(touch.position with { Z = 0f });
        if (effectsByTile.TryGetValue(tile, out var shown))
        {
            shown.OnTouchDown(world.X, world.Y);
            return;
        }
        var effect = idleEffects.Count > 0 ? idleEffects.Dequeue() : effectTemplate.Instantiate();
        effect.OnTouchDown(world.X, world.Y);
        effectsByTile[tile] = effect;
    }

    public void HideForTile(NoteSimple tile)
    {
        if (!effectsByTile.Remove(tile, out var effect)) return;
        effect.OnTouchUp();
        idleEffects.Enqueue(effect);
    }

    /// <summary>Moves every idle effect just left of the camera's view.</summary>
    public void ParkAll()
    {
        var camera = touchCamera.Transform.Position;
        var x = camera.X - (effectTemplate.Transform.LossyScale.X + 100f);
        foreach (var effect in idleEffects) effect.Transform.Position = new Vector3(x, camera.Y, 0f);
    }
}
