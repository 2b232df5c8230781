using System.Collections;
using ProjectConstants;
using Zav.Engine.Tasks;
using Zav.Kestrune;
using Zav.Utils.MessageBus;

namespace Zav.Utils;

/// <summary>
/// Lives and their refill: one life every <c>secondsPerLife</c> seconds of UTC time up to the maximum, also
/// across restarts. The profile's stamp is the start of the running period; each once-a-second step and the
/// restore at start-up derive the time left from it and the clock, and move it forward by the periods they
/// grant, so neither a restart nor a stall (a sleeping machine) counts a period twice or loses one.
/// A clock set back before the stamp never moves the stamp back: the wait restarts from the clock's time in
/// memory only, and once the clock is right again the refill counts from the stored start.
/// </summary>
public sealed class LivesManager : MonoSingleton<LivesManager>
{
    public const int FallbackSecondsPerLife = 300;

    private static readonly WaitForSecondsRealtime oneSecond = new(1f);

    private readonly MessageBusMessage countdownMessage = new(MessageBusType.TimeLifeCountDown);
    private Action<MessageBusMessage>? onLifeChanged;
    private TaskHandle? countdownTask;
    private bool initialized;
    private double? heldStart; // while the clock reads earlier than the stored stamp: the running period's start

    public int secondsLeft;
    public bool isCountingDown;

    public int CurrentLife => ProfileHelper.Instance.CurrentLife;

    public int MaxLife => ProfileHelper.Instance.MaxLife;

    public bool IsInitialized => initialized;

    private static int SecondsPerLife => ProgressionLinks.Config().secondsPerLife;

    private double Now => UnixTimeHelper.DateTimeToUnixSeconds(Time.UtcNow);

    public void Initialize()
    {
        initialized = true;
        RestoreCountdown();
        onLifeChanged ??= OnLifeChanged;
        var bus = MessageBus.MessageBus.Instance;
        bus.Unsubscribe(MessageBusType.LifeChanged, onLifeChanged);
        bus.Subscribe(MessageBusType.LifeChanged, onLifeChanged);
    }

    public bool CanPlaySong() => CurrentLife > 0;

    public bool ReduceLife() => IncreaseLife(-1);

    public bool AddLife() => IncreaseLife(1);

    public bool IncreaseLife(int amount, bool flag = false)
    {
        var profile = ProfileHelper.Instance;
        profile.CurrentLife = Saturating.Add(profile.CurrentLife, amount);
        return true;
    }

    public void SetLife(int value) => ProfileHelper.Instance.CurrentLife = value;

    public void ShowLivesPopup() => SceneManager.Instance.OpenPopup(Scenes.LivesPopup);

    /// <summary>Settles the time since the stored stamp: whole periods become lives, a partial one resumes.</summary>
    public void RestoreCountdown()
    {
        StopCountdown();
        if (SecondsPerLife < 1) ProgressionLinks.Config().secondsPerLife = FallbackSecondsPerLife;
        Settle(singlePeriodUncapped: false, out _);
        if (CurrentLife < MaxLife) StartTask();
        else secondsLeft = 0;
    }

    /// <summary>Starts counting down from the seconds; a full period marks its start as now.</summary>
    public void StartCountdown(int seconds)
    {
        secondsLeft = seconds;
        isCountingDown = true;
        if (seconds == SecondsPerLife)
        {
            var profile = ProfileHelper.Instance;
            var now = Now;
            // a clock set back must not carry the stamp back with it
            if (double.IsFinite(profile.LastLifeCountdownUnixTimeStamp) && profile.LastLifeCountdownUnixTimeStamp > now) heldStart = now;
            else profile.LastLifeCountdownUnixTimeStamp = now;
        }
        StartTask();
    }

    private void StartTask()
    {
        isCountingDown = true;
        countdownTask?.Stop();
        countdownTask = StartCoroutine(CountdownTask());
    }

    private void StopCountdown()
    {
        countdownTask?.Stop();
        countdownTask = null;
        isCountingDown = false;
        secondsLeft = 0;
    }

    private IEnumerator CountdownTask()
    {
        while (isCountingDown)
        {
            yield return oneSecond;
            if (!isCountingDown) yield break;
            // the running period goes on even above the maximum; once it has paid, only a missing life restarts one
            var usable = Settle(singlePeriodUncapped: true, out var granted);
            if (!usable || (granted && CurrentLife >= MaxLife))
            {
                isCountingDown = false;
                secondsLeft = 0;
            }
            countdownMessage.payload = secondsLeft;
            MessageBus.MessageBus.Annouce(countdownMessage);
        }
        countdownTask = null;
    }

    /// <summary>
    /// Grants the whole periods since the stamp and sets the seconds left of the running one; false when the
    /// stamp cannot be used (the clock set back before it, or no number), in which case a full period starts
    /// now (when lives are missing) and nothing is granted. Several periods fill up to the maximum only; a
    /// single one ending adds its life even at the maximum, as a countdown that ran to its end does.
    /// </summary>
    private bool Settle(bool singlePeriodUncapped, out bool granted)
    {
        granted = false;
        var profile = ProfileHelper.Instance;
        var period = (double)SecondsPerLife;
        var stored = profile.LastLifeCountdownUnixTimeStamp;
        var now = Now;
        if (!double.IsFinite(stored))
        {
            if (CurrentLife < MaxLife)
            {
                GameLog.Warning("Lives: the countdown's start is not usable; a full period starts now");
                secondsLeft = SecondsPerLife;
                isCountingDown = true;
                profile.LastLifeCountdownUnixTimeStamp = now;
                return true;
            }
            return false;
        }
        var behind = stored > now;
        if (!behind) heldStart = null;
        else if (heldStart is not { } held || held > now)
        {
            if (CurrentLife >= MaxLife) return false;
            GameLog.Warning("Lives: the clock reads earlier than the countdown's start; the wait restarts, the stored start stays");
            heldStart = now;
        }
        var stamp = behind ? heldStart!.Value : stored;
        var elapsed = now - stamp;
        // a millisecond's grace: Unix seconds as doubles may land a hair short of a whole period
        var periods = Math.Floor((elapsed + 0.001) / period);
        if (periods >= 1)
        {
            granted = true;
            var life = CurrentLife;
            if (periods == 1 && singlePeriodUncapped)
            {
                IncreaseLife(1);
            }
            else if (life + periods > MaxLife)
            {
                if (life < MaxLife) SetLife(MaxLife);
            }
            else
            {
                IncreaseLife((int)periods);
            }
            elapsed -= periods * period;
            // the periods paid while the clock is behind move the stored start on too, never back
            profile.LastLifeCountdownUnixTimeStamp = (behind ? stored : stamp) + periods * period;
            if (behind) heldStart = stamp + periods * period;
        }
        secondsLeft = Math.Max(1, (int)(period - Math.Floor(Math.Max(0, elapsed) + 0.001)));
        return true;
    }

    private void OnLifeChanged(MessageBusMessage message)
    {
        if (CurrentLife < MaxLife && !isCountingDown) StartCountdown(SecondsPerLife);
    }

    protected override void OnDestroy()
    {
        if (onLifeChanged is not null && MessageBus.MessageBus.HasInstance)
            MessageBus.MessageBus.Instance.Unsubscribe(MessageBusType.LifeChanged, onLifeChanged);
        base.OnDestroy();
    }
}
