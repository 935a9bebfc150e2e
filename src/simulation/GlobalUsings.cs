global using Korvo.Schema;
global using CityCommands = System.Collections.Generic.Dictionary<Korvo.Schema.OperationCode, System.Collections.Generic.List<Korvo.Schema.InputCommand>>;
global using TickCommands = System.Collections.Generic.Dictionary<Korvo.Schema.CityId, System.Collections.Generic.Dictionary<Korvo.Schema.OperationCode, System.Collections.Generic.List<Korvo.Schema.InputCommand>>>;
