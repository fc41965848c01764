/*
 * Plain data for one skill, with no behaviour of its own. SkillDataC holds these in an array whose
 * slots may be null, so readers must check a slot before using it.
 */
using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Creature;

/// <summary>One skill of the kit's skill table.</summary>
public sealed class SkillSetting
{
    public string skillName = "";
    public Texture? icon;
    public Sprite? iconSprite;
    public Template? skillPrefab;
    public AnimationClip? skillAnimation;
    public string mecanimTriggerName = "";
    public int manaCost = 10;
    public float castTime = 0.5f;
    public float skillDelay = 0.3f;
    public int coolDown = 1;
    public string description = "";
    public Template? castEffect;
    public string sendMsg = "";
    public whileAtk whileAttack = whileAtk.Immobile;
    public BSpawnType skillSpawn = BSpawnType.FromPlayer;
    public AudioClip? soundEffect;
    public bool requireWeapon;
    public int requireWeaponType;
    /// <summary>
    /// Follow-up strikes, none by default. Entries may be null, and they carry no mana cost or
    /// cooldown of their own.
    /// </summary>
    public SkillAdditionHit?[] multipleHit = [];
}
