using System.Text.Json.Nodes;
using GameLogics;
using Korvo.Schema;

namespace Korvo.Schema.Tests.Balance;

/// <summary>Small balance documents to convert, and the shipped one to break on purpose.</summary>
internal static class BalanceFixtures
{
    public static readonly string[] ListKeys =
    {
        "pedestrian", "house", "bank", "road_sector", "business", "fun_object_rewards", "fun_object_cool_down",
        "business_properties", "products", "district", "manager", "decoration", "build_cost", "hire_cost", "skill",
        "common", "skill_effect_map", "effect", "research_lab", "boot_camp", "police_dep", "initial_items",
    };

    /// <summary>Every table present and empty, one empty <c>common</c> row and no starting skills.</summary>
    public static JsonObject Minimal()
    {
        var document = new JsonObject();
        foreach (var key in ListKeys)
        {
            document[key] = new JsonArray();
        }
        document["common"] = new JsonArray(new JsonObject());
        document["initial_skills"] = new JsonObject { ["skills"] = new JsonArray() };
        return document;
    }

    /// <summary>The minimal document with one table replaced by the given JSON array text.</summary>
    public static JsonObject With(string table, string rows)
    {
        var document = Minimal();
        document[table] = JsonNode.Parse(rows);
        return document;
    }

    public static GameConfig Convert(JsonObject document) => GameConfigCreator.Convert(document.ToJsonString());

    public static string ShippedText()
        => BalanceDocument.ReadDefault() ?? throw new InvalidOperationException("the shipped balance document is not beside the tests");

    public static JsonObject Shipped() => JsonNode.Parse(ShippedText())!.AsObject();

    /// <summary>Removes every row of a table for which the predicate holds.</summary>
    public static void RemoveRows(JsonObject document, string table, Func<JsonObject, bool> match)
    {
        var rows = document[table]!.AsArray();
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            if (match(rows[i]!.AsObject()))
            {
                rows.RemoveAt(i);
            }
        }
    }

    /// <summary>Sets a key on every row of a table for which the predicate holds.</summary>
    public static void SetOnRows(JsonObject document, string table, Func<JsonObject, bool> match, string key, JsonNode? value)
    {
        foreach (var row in document[table]!.AsArray())
        {
            if (match(row!.AsObject()))
            {
                row[key] = value?.DeepClone();
            }
        }
    }

    public static bool Is(this JsonObject row, string key, string value) => (string?)row[key] == value;

    public static bool Is(this JsonObject row, string key, int value) => (int?)row[key] == value;
}
