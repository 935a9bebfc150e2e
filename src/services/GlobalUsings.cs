global using EngineLog = Korvo.EngineLog;
