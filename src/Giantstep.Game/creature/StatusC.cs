/*
 * Keeps a character's stats and carries hits, healing and experience through to level-ups and
 * death. CalculateStatus derives the totals that Heal and the level-up code rely on, so it must
 * run after a base value, bonus or buff changes. Both kinds of hit go through TakeHit, which calls
 * Death when health runs out. Death reports to the game manager found at start. Each frame also
 * refreshes the enemy array and, for the player, the health meter.
 */
using System.Globalization;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Creature;

/// <summary>
/// A fighting character's numbers: level, stats, health, mana and experience. Takes physical and magic hits,
/// heals, levels up and dies; an enemy's death counts a kill and the player's death fails the level.
/// </summary>
public sealed class StatusC : Component
{
    public SceneObject? Gm;
    public string characterName = "";
    public int characterId;
    public int level = 1;
    public int atk;
    public int def;
    public int matk;
    public int mdef;
    public int exp;
    public int maxExp = 100;
    public int maxHealth = 100;
    /// <summary>
    /// Derived as maxHealth + addHP; CalculateStatus overwrites a value set here by hand.
    /// </summary>
    public int totalMaxHealth = 100;
    public int health = 100;
    public int maxMana = 100;
    public int totalMaxMana = 100;
    public int mana = 100;
    public int statusPoint;
    public int skillPoint;
    public bool dead;
    public bool immortal;
    public SceneObject? mainModel;

    /// <summary>
    /// addAtk and addMatk are results that CalculateStatus rebuilds from base, buff and weapon.
    /// addDef and addMdef are inputs, added to the defence when a hit arrives.
    /// </summary>
    public int addAtk;
    public int addDef;
    public int addMatk;
    public int addMdef;
    public int addHP;
    public int addMP;

    public Template? deathBody;
    public string spawnPointName = "";

    public int buffAtk;
    public int buffDef;
    public int buffMatk;
    public int buffMdef;
    public int weaponAtk;
    public int weaponMatk;

    public bool poison;
    public bool silence;
    public bool web;
    public bool stun;
    public bool freeze;
    public bool dodge;
    public bool brave;
    public bool barrier;
    public bool mbarrier;
    public bool faith;
    public bool block;

    public SceneObject? poisonEffect;
    public SceneObject? silenceEffect;
    public SceneObject? stunEffect;
    public SceneObject? webbedUpEffect;
    public AnimationClip? stunAnimation;
    public AnimationClip? webbedUpAnimation;

    /// <summary>
    /// A hit's element number is an index into this table, so the order matters: 1 is Fire. The
    /// second value is a percentage of the damage.
    /// </summary>
    public ElementEffective[] elementEffective =
    [
        new("Normal", 100), new("Fire", 100), new("Ice", 100), new("Earth", 100), new("Wind", 100),
    ];

    public Resist statusResist = new();
    public Resist eqResist = new();
    public Resist totalResist = new();
    public HiddenStat hiddenStatus = new();

    public bool useMecanim;
    public string sendMsgWhenDead = "";
    public bool canControl = true;
    public Image? maskimage;
    public Slider? sliderValue;
    public float temphealth;
    public SceneObject[] enemy = [];

    /// <summary>
    /// Version of the "Enemy" tag set that the enemy array was last copied from.
    /// </summary>
    private int _enemyVersion = -1;

    protected override void OnStart()
    {
        // Replaces a Gm assigned beforehand, with null if no object has the tag.
        Gm = Runtime.FindWithTag("GameManager");
        if (characterName != "") Object.Name = characterName;
        CalculateStatus();
        // Taken after CalculateStatus, which may have lowered health to the total maximum.
        temphealth = health;
    }

    protected override void OnFrame()
    {
        if (Object.Tag == "Player")
        {
            // The meter counts health lost out of 600, not health left.
            if (sliderValue != null && Exists(sliderValue)) sliderValue.Value = 600 - (float)health;
            else Optional.Missing(this, "sliderValue");
        }
        enemy = EnemiesThisFrame();
    }

    // The array is a copy of the tag index's "Enemy" set, made again only when that set changed.
    private SceneObject[] EnemiesThisFrame()
    {
        var version = Runtime.Objects.TagVersion("Enemy");
        if (version == _enemyVersion) return enemy;
        _enemyVersion = version;
        var found = Runtime.Tagged("Enemy");
        // A new array, not a refill, so code still looping over the previous one keeps a stable
        // set.
        var list = new SceneObject[found.Count];
        for (var i = 0; i < list.Length; i++) list[i] = found[i];
        return list;
    }

    // ---- Stats -------------------------------------------------------------------------------------------

    public void CalculateStatus()
    {
        addAtk = atk + buffAtk + weaponAtk;
        totalMaxHealth = maxHealth + addHP;
        addMatk = matk + buffMatk + weaponMatk;
        totalMaxMana = maxMana + addMP;
        // Only ever lowers: if a lost bonus drops the total from 150 to 120, health 140 becomes
        // 120, while health 90 stays.
        if (health >= totalMaxHealth) health = totalMaxHealth;
        if (mana >= totalMaxMana) mana = totalMaxMana;
        statusResist ??= new Resist();
        eqResist ??= new Resist();
        totalResist ??= new Resist();
        totalResist.poisonResist = statusResist.poisonResist + eqResist.poisonResist;
        totalResist.silenceResist = statusResist.silenceResist + eqResist.silenceResist;
        totalResist.stunResist = statusResist.stunResist + eqResist.stunResist;
        totalResist.webResist = statusResist.webResist + eqResist.webResist;
    }

    public void Heal(int hp, int mp)
    {
        // The sum is made in long so that a huge heal can't wrap round to a negative number before
        // the cap applies.
        health = (int)Math.Min((long)health + hp, totalMaxHealth);
        mana = (int)Math.Min((long)mana + mp, totalMaxMana);
    }

    // ---- Damage ------------------------------------------------------------------------------------------

    /// <summary>A physical hit; returns the text to pop up.</summary>
    public string OnDamage(int amount, int element) => TakeHit(amount, element, (long)def + addDef + buffDef);

    /// <summary>A magic hit; the same rules against the magic defences.</summary>
    public string OnMagicDamage(int amount, int element) => TakeHit(amount, element, (long)mdef + addMdef + buffMdef);

    private string TakeHit(int amount, int element, long defence)
    {
        // The order decides which text is shown when several states are set. A dead target loses
        // nothing more and just echoes the raw amount.
        if (dead) return amount.ToString(CultureInfo.InvariantCulture);
        if (dodge) return "Evaded";
        if (immortal) return "Invulnerable";
        if (block) return "Guard";
        var autoGuard = hiddenStatus?.autoGuard ?? 0;
        // Without this check, an autoGuard of 0 would still guard on a roll of 0.
        if (autoGuard >= 1)
        {
            var r = Runtime.Random.Range(0, 100);
            if (r <= autoGuard) return "Guard";
        }

        // For example, amount 50 against defence 20 at 150 percent gives 30 * 150 = 4500, so 45
        // damage. Amount 10 against defence 30 gives a negative product, which becomes 1.
        var d = amount - defence;
        var p = d * Effectiveness(element);
        // Every hit that gets through removes at least 1.
        var damage = p < 100 ? 1 : (int)Math.Min(p / 100, int.MaxValue);

        health = (int)Math.Max((long)health - damage, int.MinValue);
        if (health <= 0)
        {
            health = 0;
            Enabled = false;
            // Set before Death runs, so a hit caused by the death itself returns early in TakeHit
            // instead of killing twice.
            dead = true;
            Death();
        }
        return damage.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Percentage applied to the damage; 100 leaves it unchanged. A missing table or a null entry
    /// counts as 100, so a badly set up character can still be hurt.
    /// </summary>
    private long Effectiveness(int element)
    {
        var table = elementEffective;
        if (table == null || table.Length == 0)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: no element table, hits count as normal");
            return 100;
        }
        if (element < 0 || element >= table.Length)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: element {element} is not in the element table; using element 0");
            element = 0;
        }
        return table[element]?.effective ?? 100;
    }

    // ---- Experience ---------------------------------------------------------------------------------------

    public void gainEXP(int gain)
    {
        exp = (int)Math.Clamp((long)exp + gain, int.MinValue, int.MaxValue);
        // A loop, not a chain of calls: several level-ups in one gain cost no stack, and a threshold of 0 or
        // less never levels up (it would never end).
        while (maxExp > 0 && exp >= maxExp) LevelUpOnce(exp - maxExp);
    }

    /// <summary>
    /// Grants one level whatever the current exp, with the remainder as the new exp. The gain of 0
    /// then runs the loop, in case that remainder already reaches the next threshold.
    /// </summary>
    public void LevelUp(int remainder)
    {
        LevelUpOnce(remainder);
        gainEXP(0);
    }

    private void LevelUpOnce(int remainder)
    {
        level += 1;
        exp = remainder;
        statusPoint += 5;
        skillPoint += 1;
        // Grows by a quarter, rounded down: 100, 125, 156. The long product and the cap keep it
        // from overflowing.
        maxExp = (int)Math.Min((long)maxExp * 125 / 100, int.MaxValue);
        maxHealth += 20;
        maxMana += 10;
        // Must come between raising the maximums and the refill, which reads the new totals.
        CalculateStatus();
        health = totalMaxHealth;
        mana = totalMaxMana;
        if (GetComponent<SkillTreeC>() is { } skills) skills.LearnSkillByLevel(level);
    }

    // ---- Death ---------------------------------------------------------------------------------------------

    public void Death()
    {
        // Read once at the top, so the kill count and the fail step go by the same tag even if the
        // message receiver changes it.
        var tag = Object.Tag;
        if (tag == "Enemy")
        {
            if (Controller() is { } gm) gm.add();
        }
        if (sendMsgWhenDead != "") Object.SendMessage(sendMsgWhenDead);
        Runtime.Destroy(Object);
        if (deathBody != null)
        {
            try { Runtime.Scenes.Instantiate(deathBody, Transform.Position, Transform.Rotation); }
            catch (SceneLoadException e) { Runtime.Log.Warning($"{Object.Name}: death body did not build: {e.Message}"); }
        }
        else Log("This Object didn't assign the Death Body");
        if (tag == "Player")
        {
            FailReason.Tell(FailCause.Beaten);
            if (Controller() is { } gm) gm.onFail();
        }
    }

    /// <summary>
    /// Returns null after reporting a missing manager, so callers skip their report and the rest of
    /// the death still runs.
    /// </summary>
    private GameManager? Controller()
    {
        var gm = Exists(Gm) ? Gm.GetComponent<GameManager>() : null;
        if (gm == null) Optional.Missing(this, "Gm");
        return gm;
    }
}
