/*
 * Pins what balance JSON turns into when read and how unreadable input is reported. Tests of
 * accepted text call GameConfigJsonReader.Read and inspect the row objects; tests of refused text
 * go through GameConfigCreator.Create, which turns a read error into a BalanceDocumentException.
 * One case gets past reading and is stopped by a later check with a GameConfigCheckException.
 */
using System.Text.Json;
using GameLogics;
using JSONDataNamespace;
using static Korvo.Schema.Tests.Balance.BalanceFixtures;

namespace Korvo.Schema.Tests.Balance;

public class DocumentReadingTests
{
    [Fact]
    public void Extra_keys_anywhere_read_as_absent_and_a_key_differing_in_case_fills_its_property()
    {
        var document = GameConfigJsonReader.Read("""
            {"unknown": {"deep": [1, 2, {"x": null}]},
             "bank": [{"level": 2, "extra": "ignored", "money_capacity": 5}],
             "house": [{"house_id": "house1", "Level": 3}]}
            """)!;

        Assert.Equal(2, document.bank![0].level);
        Assert.Equal(5.0, document.bank[0].money_capacity);
        // The row has no grade, so the number stays 0; a missing key and a written 0 look alike
        // here.
        Assert.Equal(0, document.bank[0].grade);
        Assert.Equal(3, document.house![0].level);
        Assert.Null(document.pedestrian);
    }

    [Fact]
    public void Integers_read_as_integers_and_as_numbers_and_null_leaves_texts_and_lists_absent()
    {
        var document = GameConfigJsonReader.Read("""
            {"skill": [{"skill_id": null, "cooldown": 30, "duration": 30}], "decoration": null,
             "initial_skills": {}}
            """)!;

        Assert.Equal(30, document.skill![0].cooldown);
        Assert.Equal(30.0, document.skill[0].duration);
        Assert.Null(document.skill[0].skill_id);
        Assert.Null(document.decoration);
        // An empty object still yields an initial_skills instance; it is the list inside that is
        // null.
        Assert.Null(document.initial_skills!.skills);
    }

    /// <summary>
    /// 36e2 equals 3600 but is refused for an integer because of its exponent, and 3000000000
    /// exceeds the int limit of 2147483647. The last three are malformed as text: a trailing comma,
    /// a missing closing brace and a comment.
    /// </summary>
    [Theory]
    [InlineData("""{"common": [{"raid_cool_down_sec": 3600.5}]}""")]
    [InlineData("""{"common": [{"raid_cool_down_sec": 36e2}]}""")]
    [InlineData("""{"common": [{"raid_cool_down_sec": 3000000000}]}""")]
    [InlineData("""{"common": [{"raid_cool_down_sec": "3600"}]}""")]
    [InlineData("""{"skill": [{"cooldown": null}]}""")]
    [InlineData("""{"initial_skills": ["GlobalX2"]}""")]
    [InlineData("""{"bank": [{"level": 1,}]}""")]
    [InlineData("""{"bank": [{"level": 1}]""")]
    [InlineData("""{"bank": [{"level": 1}]} // comment""")]
    public void Wrong_number_forms_wrong_shapes_and_malformed_text_fail_the_read(string text)
    {
        Assert.ThrowsAny<JsonException>(() => GameConfigJsonReader.Read(text));

        var failure = Assert.Throws<BalanceDocumentException>(() => GameConfigCreator.Create(text));
        Assert.Contains("cannot be read", failure.Message);
    }

    [Fact]
    public void A_read_failure_names_where_it_happened()
    {
        var text = """{"house": [{"level": 1}, {"level": 1.5}]}""";

        var failure = Assert.Throws<BalanceDocumentException>(() => GameConfigCreator.Create(text));

        // Rows count from 0, so the 1.5 in the second house is reported as row 1.
        Assert.Equal(("house", 1, "level"), (failure.Table, failure.Row, failure.Key));
        Assert.StartsWith("Balance document, house[1].level: the document cannot be read: ", failure.Message);
        Assert.DoesNotContain('\n', failure.Message);
        Assert.DoesNotContain("Path:", failure.Message);
    }

    [Fact]
    public void A_value_too_large_for_a_double_is_said_to_be_not_a_finite_number()
    {
        var document = BalanceFixtures.Shipped();
        BalanceFixtures.SetOnRows(document, "bank", row => row.Is("level", 2), "money_capacity", null);
        // No double holds 1e400 (the limit is about 1.8e308), so it is spliced in as text over a
        // null marker. The search string has no space after the colon and matches only unindented
        // output.
        var text = document.ToJsonString().Replace("\"money_capacity\":null", "\"money_capacity\":1e400");

        var failure = Assert.Throws<GameConfigCheckException>(() => GameConfigCreator.Create(text));

        Assert.Contains("moneyCapacity is not a finite number", failure.Message);
        Assert.DoesNotContain("negative", failure.Message);
        Assert.DoesNotContain('\n', failure.Message);
    }

    /// <summary>
    /// The JSON literal null is well-formed, yet it counts as no document, just like a null
    /// reference.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    public void No_document_fails(string? text)
    {
        Assert.Throws<BalanceDocumentException>(() => GameConfigCreator.Create(text));
    }

    [Fact]
    public void Rows_keep_document_order()
    {
        var document = GameConfigJsonReader.Read("""{"pedestrian": [{"platform": 3}, {"platform": 1}, {"platform": 2}]}""")!;

        // 3, 1, 2 is neither ascending nor descending, so sorting either way would show.
        Assert.Equal(new[] { 3, 1, 2 }, document.pedestrian!.Select(p => p.platform));
    }
}
