namespace Giantstep.Game.Ui.Widgets;

/// <summary>Marks an inventory slot; it has no behaviour of its own.</summary>
public sealed class itemslot : Component;
