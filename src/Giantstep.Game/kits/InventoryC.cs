namespace Giantstep.Game.Kits;

/// <summary>The kit's item bag, reduced to what the game uses: slots of item ids with quantities.</summary>
public sealed class InventoryC : Component
{
    public int[] itemSlot = new int[16];
    public int[] itemQuantity = new int[16];

    /// <summary>Takes one item of <paramref name="id"/> out of the bag; false when there is none.</summary>
    public bool RemoveItem(int id)
    {
        var n = Math.Min(itemSlot.Length, itemQuantity.Length);
        for (var i = 0; i < n; i++)
        {
            if (itemSlot[i] != id || itemQuantity[i] <= 0) continue;
            itemQuantity[i]--;
            if (itemQuantity[i] == 0) itemSlot[i] = 0;
            return true;
        }
        return false;
    }
}
