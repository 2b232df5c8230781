/*
 * Pins the JSON form of saved objects and how text is read back into them. Record mixes fields
 * that belong in the JSON with members that do not, and its starting values are not the type
 * defaults, so a test can tell a value kept from the constructor from one that was reset. Derived
 * adds a field to check inheritance.
 */
using System.Globalization;
using System.Text.Json;
using Zav.Engine.Storage;

namespace Zav.Engine.Tests.Storage;

public class JsonUtilityTests
{
    /// <summary>
    /// Long is second in the list but has the value 7, so the expected 7 in the JSON shows that the
    /// number is written, not the position or the name.
    /// </summary>
    public enum Kind { None = 0, Long = 7 }

    public class Inner
    {
        public int n = 1;
    }

    public class Record
    {
        public string name = "default";
        public int count = 5;
        public float speed = 1.5f;
        public Kind kind = Kind.Long;
        public List<int> items = new() { 1, 2, 3 };
        public Inner inner = new();
        public Inner[] inners = Array.Empty<Inner>();
        public Dictionary<string, int> lookup = new() { ["a"] = 1 };
        public readonly int fixedValue = 9;
        [NonSerialized] public int scratch = 4;
        private int hidden = 3;

        public int Property { get; set; } = 8;

        public int Hidden => hidden;
    }

    public class Derived : Record
    {
        public bool extra = true;
    }

    [Fact]
    public void WritesPublicFieldsUnderTheirNamesInDeclarationOrder()
    {
        var json = JsonUtility.ToJson(new Record());
        // The whole text is compared, so it also proves what is left out: the map, the readonly
        // field, the [NonSerialized] one, the private one and the properties.
        Assert.Equal(
            "{\"name\":\"default\",\"count\":5,\"speed\":1.5,\"kind\":7,\"items\":[1,2,3],\"inner\":{\"n\":1},\"inners\":[]}",
            json);
    }

    [Fact]
    public void ReadingKeepsConstructorValuesForAbsentMembersAndReplacesLists()
    {
        // "items" must replace 1, 2, 3 and not add to them, the empty "inner" must keep n at 1,
        // and the map, the property and the unknown name must be passed over without an error.
        var r = JsonUtility.FromJson<Record>("{\"count\":12,\"items\":[9],\"inner\":{},\"lookup\":{\"b\":2},\"Property\":1,\"unknown\":true}")!;
        Assert.Equal("default", r.name);
        Assert.Equal(12, r.count);
        Assert.Equal(new[] { 9 }, r.items);
        Assert.Equal(1, r.inner.n);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, r.lookup); // maps are neither written nor read
        Assert.Equal(8, r.Property);
    }

    [Fact]
    public void RoundTripKeepsEveryFieldIncludingInheritedOnes()
    {
        // These values differ from the constructor's, so a field lost on the way would show. A
        // list that was added to instead of replaced would come back with seven items.
        var original = new Derived { name = "Für Elise, \"quoted\"", count = -3, speed = 0.1f, kind = Kind.None, extra = false };
        original.items.Add(4);
        original.inners = new[] { new Inner { n = 42 } };

        var copy = JsonUtility.FromJson<Derived>(JsonUtility.ToJson(original, prettyPrint: true))!;

        Assert.Equal(original.name, copy.name);
        Assert.Equal(-3, copy.count);
        Assert.Equal(0.1f, copy.speed);
        Assert.Equal(Kind.None, copy.kind);
        Assert.Equal(new[] { 1, 2, 3, 4 }, copy.items);
        Assert.Equal(42, Assert.Single(copy.inners).n);
        Assert.False(copy.extra);
    }

    [Fact]
    public void NumbersUseTheInvariantFormUnderAnyCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would give 2,25
            // and break the JSON. The finally block puts the culture back for later tests on this
            // thread.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var json = JsonUtility.ToJson(new Record { speed = 2.25f });
            Assert.Contains("\"speed\":2.25", json);
            Assert.Equal(3.75f, JsonUtility.FromJson<Record>("{\"speed\":3.75}")!.speed);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// A fraction is not cut down to fit an int, 99999999999 is over the int limit of 2147483647
    /// and must not wrap, and empty text throws instead of giving null.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"many\"}")]
    [InlineData("{\"count\":1.5}")]
    [InlineData("{\"count\":99999999999}")]
    [InlineData("{\"name\":")]
    [InlineData("not json")]
    [InlineData("")]
    public void MalformedTextOrAWrongNumberTypeThrowsJsonException(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson<Record>(json));
    }
}
