using Zav.Engine;
using Zav.Engine.Rendering;

namespace Zav.Kestrune;

/// <summary>The parts of a built play scene that its users reach for.</summary>
public sealed record PlayScene(
    GameObject Root,
    KestruneGamePlay GamePlay,
    InGameUIController Field,
    PerfectSystem Perfect,
    Camera Camera,
    GameObject UiRoot);
