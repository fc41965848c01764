/*
 * A plain record without logic: its fields are open to change, and a new entry starts at price 10
 * with a white sprite colour, zero recovery and bonus amounts, and empty texts.
 */
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Creature;

/// <summary>One usable item of the kit's item table (potions and the like).</summary>
public sealed class Usable
{
    public string itemName = "";
    public Texture? icon;
    public Sprite? iconSprite;
    public Color spriteColor = Color.White;
    public Template? model;
    public string description = "";
    public string description2 = "";
    public string description3 = "";
    public int price = 10;
    public int hpRecover;
    public int mpRecover;
    public int atkPlus;
    public int defPlus;
    public int matkPlus;
    public int mdefPlus;
    public bool unusable;
    public string sendMsg = "";
}
