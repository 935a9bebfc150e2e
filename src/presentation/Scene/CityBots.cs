namespace Korvo.Presentation;

/// <summary>The bot rivals of offline raids: their ids and names; their cities are prepared by the raid screens.</summary>
public static class CityBots
{
    public static BotsConfig Create() => new()
    {
        records =
        [
            new BotsConfig.Record { id = "bot-1", firstName = "Mila", secondName = "Brook" },
            new BotsConfig.Record { id = "bot-2", firstName = "Oskar", secondName = "Vane" },
            new BotsConfig.Record { id = "bot-3", firstName = "Rina", secondName = "Hollow" },
            new BotsConfig.Record { id = "bot-4", firstName = "Tomas", secondName = "Reed" },
            new BotsConfig.Record { id = "bot-5", firstName = "Ada", secondName = "Marsh" },
        ],
    };
}
