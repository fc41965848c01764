/*
 * Plain data with no behaviour: ItemDataC keeps an array of these, and other code reads the public
 * fields. The defaults describe a simple weapon (attack 5, price 10, no defence or bonuses), so an
 * entry for another slot has to change EquipmentType and the numbers.
 */
using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Creature;

/// <summary>One piece of equipment of the kit's item table: its numbers, its look and, for weapons, its moves.</summary>
public sealed class Equip
{
    public string itemName = "";
    public Texture? icon;
    public Sprite? iconSprite;
    public Color spriteColor = Color.White;
    public Template? model;
    public bool assignAllWeapon = true;
    public bool canBlock;
    public string description = "";
    public string description2 = "";
    public string description3 = "";
    public int price = 10;
    public int weaponType;
    public int attack = 5;
    public int defense;
    public int magicAttack;
    public int magicDefense;
    public int hpBonus;
    public int mpBonus;
    public EqType EquipmentType = EqType.Weapon;
    public Template? attackPrefab;
    /// <summary>
    /// Three places, each null until a clip is assigned, so a reader must allow for gaps.
    /// </summary>
    public AnimationClip?[] attackCombo = new AnimationClip?[3];
    public AnimationClip? idleAnimation;
    public AnimationClip? runAnimation;
    public AnimationClip? rightAnimation;
    public AnimationClip? leftAnimation;
    public AnimationClip? backAnimation;
    public AnimationClip? jumpAnimation;
    public AnimationClip? jumpUpAnimation;
    public AnimationClip? blockingAnimation;
    public whileAtk whileAttack = whileAtk.MeleeFwd;
    public float attackSpeed = 0.18f;
    public float attackDelay = 0.12f;
    public AudioClip? soundEffect;
    public Resist statusResist = new();
    /// <summary>
    /// This field and the next three have counterparts in HiddenStat; left at false and 0 they
    /// describe an item without hidden effects.
    /// </summary>
    public bool canDoubleJump;
    public int autoGuard;
    public int drainTouch;
    public int mpReduce;
    public int requireItemId;
}
