using System.Numerics;
using Zav.Engine;
using Zav.Engine.Hosting;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// Judges a press by where the finger touched: tiles scroll at a steady speed, so a press near the line
/// 480 above the bottom of a 1920-high screen is well timed. Grades: 0 cool, 1 great, 2 perfect.
/// </summary>
public sealed class PerfectSystem : Component
{
    public const int Cool = 0;
    public const int Great = 1;
    public const int Perfect = 2;

    /// <summary>The judgement line, in units of a 1920-high screen from its bottom.</summary>
    public static int yLine = 480;

    public static PerfectSystem? Instance;

    public GradeEffect? Effect_Cool;
    public GradeEffect? Effect_Great;
    public GradeEffect? Effect_Perfect;
    public GameObject? EffectWowText;

    static PerfectSystem() => GameStatics.OnReset(static () => Instance = null);

    /// <summary>The grade last shown, or -1 when none has been since the component started.</summary>
    public int LastGrade { get; private set; } = -1;

    protected override void Start()
    {
        Instance = this;
        if (EffectWowText is not null)
        {
            var w = (float)CanvasLayout.CanvasWidth;
            var h = (float)CanvasLayout.CanvasHeight;
            EffectWowText.Transform.LocalPosition = new Vector3(0f, 1080f / w * h * 1500f / 1920f, 0f);
        }
        ClearEffects();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static int Judge(float touchY, float screenHeight)
    {
        var d = touchY / screenHeight * 1920f - yLine;
        if (d > -200f && d < 200f) return Perfect;
        if (d > -500f && d < 500f) return Great;
        return Cool;
    }

    public void CheckNoteGoInLineAndShowPerfact(TouchRecord touch)
        => ShowGrade(Judge(touch.position.Y, CanvasLayout.CanvasHeight));

    public void ShowGrade(int grade)
    {
        var effect = grade switch
        {
            Cool => Effect_Cool,
            Great => Effect_Great,
            Perfect => Effect_Perfect,
            _ => null,
        };
        if (grade is < Cool or > Perfect) return;
        ClearEffects();
        LastGrade = grade;
        effect?.Play();
    }

    public void ClearEffects()
    {
        Effect_Cool?.Clear();
        Effect_Great?.Clear();
        Effect_Perfect?.Clear();
    }
}
