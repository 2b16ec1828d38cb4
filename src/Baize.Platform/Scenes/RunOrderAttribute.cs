namespace Baize.Platform.Scenes;

/// <summary>
/// Where a behaviour type's per-frame hooks run relative to other types: lower first (default 0); within one order,
/// in the order the behaviours were enabled. Used where a frame's result depends on who reads input first, e.g. a
/// launch control that must see the power slider's value before the player resets it on release.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
