/*
 * Checks that both name lookups agree for declared and out-of-range scene values, and that the
 * numeric ids match the enumeration.
 */
using ProjectConstants;

namespace Zav.Kestrune.Tests.screens;

public class SceneNamesTests
{
    [Theory]
    [InlineData(Scenes.SSEmpty, "SSEmpty")]
    [InlineData(Scenes.MainGame, "MainGame")]
    [InlineData(Scenes.SongUnlockedPopup, "SongUnlockedPopup")]
    [InlineData(Scenes.ScenesManager, "InvalidScene")]
    [InlineData(Scenes.END, "InvalidScene")]
    [InlineData((Scenes)9, "InvalidScene")]
    [InlineData((Scenes)(-1), "InvalidScene")]
    [InlineData((Scenes)99, "InvalidScene")]
    public void ScenesAreNamedByTheirOwnIdentifier(Scenes scene, string expected)
    {
        Assert.Equal(expected, scene.GetName());
        Assert.Equal(expected, SceneNames.GetSceneName(scene));
    }

    [Fact]
    public void TheIdsMatchTheEnumeration()
    {
        // Enum.Parse throws for an id whose name the enumeration lacks, so a renamed field fails
        // here as surely as a changed number.
        foreach (var field in typeof(SceneIDs).GetFields())
            Assert.Equal((int)Enum.Parse<Scenes>(field.Name), (int)field.GetValue(null)!);
        Assert.Equal(25, SceneNames.ScenesNameArray.Length);
    }
}
