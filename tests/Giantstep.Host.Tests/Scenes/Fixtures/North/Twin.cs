namespace Giantstep.Host.Tests.Scenes.Fixtures.North;

/// <summary>Shares its simple name with the South fixture, so only the full name picks one.</summary>
public sealed class Twin : Objects.Component { public int North; }
