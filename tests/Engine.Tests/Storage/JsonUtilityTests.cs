/*
 * Checks the exact text JsonUtility writes and what it accepts back. Apart from the null case,
 * each test writes or reads a Record or Derived, whose field initialisers double as the expected
 * defaults. Changing an initialiser or the order of the fields therefore breaks literals and
 * assertions in several tests. The tests share no state.
 */
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class JsonUtilityTests
{
    public enum Kind { First, Second, Third }

    public class Record
    {
        /// <summary>
        /// Declared before alpha on purpose: a writer that sorted fields by name would fail the
        /// exact-text test.
        /// </summary>
        public int zeta = 1;
        public string alpha = "a";
        public Kind kind = Kind.Third;
        public List<int> list = [1, 2];
        public int[] array = [3];
        public float ratio = 1.5f;
        public Inner inner = new();

        /// <summary>
        /// From here on the members must stay out of the text: a property, a readonly field, a
        /// field marked NonSerialized and a delegate.
        /// </summary>
        public int Computed => zeta * 2;
        public readonly int fixedValue = 9;
        [NonSerialized] public int scratch = 5;
        public Action? callback;
    }

    public class Inner
    {
        public int n = 7;
        public List<string>? names;
    }

    public class Derived : Record
    {
        public bool extra = true;
    }

    [Fact]
    public void Public_fields_in_declaration_order_enums_as_integers_and_no_whitespace()
    {
        Assert.Equal(
            "{\"zeta\":1,\"alpha\":\"a\",\"kind\":2,\"list\":[1,2],\"array\":[3],\"ratio\":1.5,\"inner\":{\"n\":7,\"names\":null}}",
            JsonUtility.ToJson(new Record()));
    }

    [Fact]
    public void Fields_of_the_base_record_come_first()
    {
        Assert.StartsWith("{\"zeta\":1,", JsonUtility.ToJson(new Derived()));
        Assert.EndsWith(",\"extra\":true}", JsonUtility.ToJson(new Derived()));
    }

    [Fact]
    public void Enums_travel_as_names_only_when_asked()
    {
        var json = JsonUtility.ToJson(new Record { kind = Kind.Second }, enumsAsNames: true);
        Assert.Contains("\"kind\":\"Second\"", json);
        Assert.Equal(Kind.Second, JsonUtility.FromJson<Record>(json, enumsAsNames: true).kind);
        // Reading needs the same flag as writing, since the name "Second" is refused where a
        // number is expected.
        Assert.Throws<JsonException>(() => JsonUtility.FromJson<Record>(json));
    }

    [Fact]
    public void A_key_missing_from_the_text_keeps_the_constructor_value()
    {
        // The empty inner object still leaves n at 7, and the unknown key is skipped with its
        // nested array.
        var r = JsonUtility.FromJson<Record>("{\"alpha\":\"b\",\"inner\":{},\"unknown\":[1,{}]}");
        Assert.Equal("b", r.alpha);
        Assert.Equal(1, r.zeta);
        Assert.Equal(Kind.Third, r.kind);
        Assert.Equal([1, 2], r.list);
        Assert.Equal(7, r.inner.n);
        Assert.Null(r.inner.names);
    }

    [Fact]
    public void Overwrite_changes_only_the_named_fields()
    {
        var r = new Record { zeta = 10, alpha = "keep" };
        JsonUtility.FromJsonOverwrite("{\"zeta\":11,\"list\":[],\"kind\":0}", r);
        Assert.Equal(11, r.zeta);
        Assert.Equal("keep", r.alpha);
        // The list is replaced, not appended to, or 1 and 2 would remain.
        Assert.Empty(r.list);
        Assert.Equal(Kind.First, r.kind);
        Assert.Equal(5, r.scratch);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("{\"zeta\":100,\"alpha\":5}")]
    [InlineData("{\"zeta\":1.5}")]
    [InlineData("{\"list\":{}}")]
    public void Invalid_text_throws_JsonException_and_leaves_an_overwritten_record_untouched(string text)
    {
        Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJson<Record>(text));

        var r = new Record { zeta = 3 };
        // In the row with zeta 100 and a bad alpha, zeta is valid and comes first, yet r must keep
        // 3: nothing is applied unless the whole text is good.
        Assert.ThrowsAny<JsonException>(() => JsonUtility.FromJsonOverwrite(text, r));
        Assert.Equal(3, r.zeta);
        Assert.Equal("a", r.alpha);
    }

    [Fact]
    public void Round_trip_keeps_every_field()
    {
        var r = new Record { zeta = -5, alpha = "ü\"\\", kind = Kind.Second, list = [9], array = [], ratio = 0.1f, inner = new Inner { n = 0, names = ["x"] } };
        var back = JsonUtility.FromJson<Record>(JsonUtility.ToJson(r));
        // Record has no value equality, so the two are compared through their text.
        Assert.Equal(JsonUtility.ToJson(r), JsonUtility.ToJson(back));
        Assert.Equal(0.1f, back.ratio);
    }

    [Fact]
    public void Null_gives_empty_text()
    {
        Assert.Equal("", JsonUtility.ToJson(null));
    }
}
