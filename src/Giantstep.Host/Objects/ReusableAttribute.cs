namespace Giantstep.Host.Objects;

/// <summary>
/// Marks a component whose copies an object pool may hand out again: whatever it keeps privately is set up by
/// its own wake, enable or start hooks (which a reused copy gets again, as a fresh copy would), so nothing of
/// the last use carries over. Its scene-visible fields the pool resets itself.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ReusableAttribute : Attribute;
