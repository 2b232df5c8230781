/*
 * Checks the reminders that are scheduled when the game leaves the foreground and dropped when it
 * returns. The component gets a desktop notification bridge, the test pauses, resumes or quits the
 * world, and the bridge's Scheduled list is then read. Texts are looked up at the moment of the
 * pause, so language and table changes have to come before it. The ids come from the world's
 * seeded random numbers, which is why one test builds its own hosts.
 */
using Zav.Engine.Hosting;
using System.Diagnostics;
using System.Text;
using Zav.Engine.Platform;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.services;

public sealed class LocalNotificationTests : GameWorldTest
{
    private readonly DesktopNotifications bridge;
    private readonly Reminders reminders;

    public LocalNotificationTests()
    {
        // The starter throws, since these tests read the schedule and expect no process to be
        // launched.
        bridge = new DesktopNotifications(host.World, _ => throw new InvalidOperationException("nothing is launched here"));
        reminders = host.World.CreateGameObject("Reminders").AddComponent<Reminders>();
        reminders.Bridge = bridge;
    }

    private string[] Titles() => bridge.Scheduled.Select(r => r.Title).ToArray();

    [Fact]
    public void GoingToTheBackgroundSchedulesFourRemindersOneToFourDaysAhead()
    {
        host.World.SetApplicationPaused(true);

        var set = bridge.Scheduled;
        // Dividing the hours by 24 gives whole days, so the second reminder, 48 hours ahead, reads
        // as 2. Titles alternate: the reward on days 1 and 3, the long absence on days 2 and 4.
        Assert.Equal(new[] { 1.0, 2.0, 3.0, 4.0 }, set.Select(r => r.Delay.TotalHours / 24));
        Assert.Equal(new[] { "Your daily reward is ready", "We haven't seen you for a while", "Your daily reward is ready", "We haven't seen you for a while" }, Titles());
        Assert.Equal("Come back and get your daily reward", set[0].Message);
        Assert.All(set, r =>
        {
            Assert.Equal(NotificationIcon.Heart, r.SmallIcon);
            Assert.Equal(new Zav.Engine.Rendering.Color(0f, 1f, 0f, 1f), r.SmallIconColor);
            Assert.True(r.Sound && r.Vibrate && r.Lights);
            // The upper bound is inclusive, so int.MaxValue itself is ruled out.
            Assert.InRange(r.Id, 0, int.MaxValue - 1);
        });
    }

    [Fact]
    public void ReminderIdsFollowTheWorldsSeed()
    {
        // Each call builds and disposes a separate host, so the ids depend on the given seed and
        // not on random numbers already drawn in the shared world.
        int[] Ids(int seed)
        {
            using var seeded = new HeadlessHost(new HeadlessHostOptions { Seed = seed });
            var scheduled = new DesktopNotifications(seeded.World, _ => throw new InvalidOperationException("nothing is launched here"));
            var component = seeded.World.CreateGameObject("Reminders").AddComponent<Reminders>();
            component.Bridge = scheduled;
            seeded.World.SetApplicationPaused(true);
            return scheduled.Scheduled.Select(r => r.Id).ToArray();
        }

        Assert.Equal(Ids(5), Ids(5));
        Assert.NotEqual(Ids(5), Ids(6));
    }

    [Fact]
    public void PausingTwiceLeavesFourAndComingBackLeavesNone()
    {
        host.World.SetApplicationPaused(true);
        // Called directly to get a second pause with no resume between. The count must stay 4, not
        // grow to 8, so a pause has to replace the earlier set.
        reminders.Pause(true);
        Assert.Equal(4, bridge.Scheduled.Count);

        host.World.SetApplicationPaused(false);
        Assert.Empty(bridge.Scheduled);
    }

    [Fact]
    public void QuittingCountsAsGoingToTheBackground()
    {
        host.World.Quit();

        Assert.Equal(4, bridge.Scheduled.Count);
    }

    [Fact]
    public void TextsComeFromTheTableAtEachPauseAndMissingKeysKeepTheBuiltInText()
    {
        // The table holds the two title keys and no message keys, so the titles change while the
        // messages keep their built-in text.
        host.World.Localization().LoadCsv(Encoding.UTF8.GetBytes("""
            KEY,English,French
            reminNoticeText,Long time no see,Ça fait longtemps
            rewardNoticeText,Reward waiting,Récompense prête
            """));
        host.World.SetApplicationPaused(true);
        Assert.Equal(new[] { "Reward waiting", "Long time no see", "Reward waiting", "Long time no see" }, Titles());
        Assert.Equal("Let's play a new song", bridge.Scheduled[1].Message);

        // Changing the language does not touch reminders already scheduled; resuming and pausing
        // again builds a new set, in which index 1 is the French title.
        host.World.SetApplicationPaused(false);
        host.World.Localization().Language = "French";
        host.World.SetApplicationPaused(true);
        Assert.Equal("Ça fait longtemps", bridge.Scheduled[1].Title);
    }

    /// <summary>The component with its pause hook in reach, for a second trip to the background without a resume.</summary>
    public sealed class Reminders : LocalNotification
    {
        public void Pause(bool paused) => OnApplicationPause(paused);
    }
}
