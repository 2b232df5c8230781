/*
 * Drives the achievement banner from end to end: an example component loads small property and
 * achievement tables, its events unlock achievements, and the banner object becomes active with
 * the texts of the one unlocked. Stepping the host moves the time after which the banner hides
 * itself.
 */
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;

namespace Zav.Kestrune.Tests.progression;

public sealed class AchievementBannerTests : GameWorldTest
{
    [Fact]
    public void An_unlock_shows_its_title_and_description_on_the_banner_for_two_seconds()
    {
        var world = host.World;
        var bannerObject = world.CreateGameObject("Banner");
        var banner = bannerObject.AddComponent<AchievementBanner>();
        banner.lbTitle = world.CreateGameObject("Title", bannerObject.Transform).AddComponent<Label>();
        banner.lbDescription = world.CreateGameObject("Description", bannerObject.Transform).AddComponent<Label>();
        // Starts hidden, so that becoming active can only come from an unlock.
        bannerObject.SetActive(false);
        var example = world.CreateGameObject("Example").AddComponent<ExampleAchievement>();
        example.achbanner = banner;
        example.propertyCSV = "ID,defaultValue\nsongfinished,0\nsongowned,0\n";
        example.achievementCSV = "header\nfirst,first_t,first_d,,\"[[\"\"songfinished\"\",\"\"=\"\",2]]\",[],,\n"
            + "buyer,buyer_t,buyer_d,,\"[[\"\"songowned\"\",\"\"=\"\",1]]\",[],,\n";
        host.Step();

        // The first achievement needs two finished songs, so one must leave the banner hidden.
        example.FinishSong();
        Assert.False(bannerObject.ActiveSelf);
        example.FinishSong();
        Assert.True(bannerObject.ActiveSelf);
        Assert.Equal(("first_t", "first_d"), (banner.lbTitle.Text, banner.lbDescription.Text));

        host.Step(60); // a second unlock while showing keeps it up for its own two seconds
        example.BuySong();
        Assert.Equal("buyer_t", banner.lbTitle.Text);
        // Now 150 frames after the first unlock but only 90 after the second. The banner is still
        // up, so the second unlock restarted its time; 40 frames more end it.
        host.Step(90);
        Assert.True(bannerObject.ActiveSelf);
        host.Step(40);
        Assert.False(bannerObject.ActiveSelf);
    }
}
