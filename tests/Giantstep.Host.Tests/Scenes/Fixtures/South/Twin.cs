/*
 * Repeats the North fixture's simple name in a second namespace.
 */
namespace Giantstep.Host.Tests.Scenes.Fixtures.South;

public sealed class Twin : Objects.Component { public int South; }
