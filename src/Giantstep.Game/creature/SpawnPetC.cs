using Giantstep.Game.Kits;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>
/// A summon: creates the summoner's companion here (killing the one it had), optionally with stats scaled to the
/// summoner's level, then goes away. The summoner is the shooter of this object's bullet status.
/// </summary>
public sealed class SpawnPetC : Component
{
    public Template? petPrefab;
    public float additionY = 0.3f;
    public bool autoSetLvStatus;
    public int currentLv = 1;
    public int maxLevel = 100;
    public StatusParam minStatus = new();
    public StatusParam maxStatus = new();
    public int min;
    public int max;

    protected override void OnStart()
    {
        var summoner = GetComponent<BulletStatusC>()?.shooter;
        if (!Exists(summoner))
        {
            Optional.Missing(this, "summoner (bullet status shooter)");
            summoner = null;
        }
        var attack = summoner?.GetComponent<AttackTriggerC>();
        if (summoner != null && attack == null) Optional.Missing(this, "summoner's attack component");

        // Only a companion that still lives dies; one already killed in battle is just replaced.
        if (attack != null && Exists(attack.pet))
        {
            if (attack.pet.GetComponent<StatusC>() is { } old) old.Death();
            else Optional.Missing(this, "old companion's status");
        }

        SceneObject? pet = null;
        if (this.Has(petPrefab, nameof(petPrefab)))
        {
            var rotation = summoner?.Transform.Rotation ?? Transform.Rotation;
            try { pet = Runtime.Scenes.Instantiate(petPrefab, Transform.Position + new Vector3(0, additionY, 0), rotation); }
            catch (SceneLoadException e) { Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: companion template did not build: {e.Message}"); }
        }
        if (pet != null)
        {
            if (summoner != null && pet.GetComponent<AllyAiC>() is { } ai) ai.master = summoner.Transform;
            if (attack != null) attack.pet = pet;
            if (autoSetLvStatus)
            {
                if (summoner?.GetComponent<StatusC>() is { } own)
                {
                    currentLv = own.level;
                    CalculateStatLv(pet);
                }
                else Optional.Missing(this, "summoner's status");
            }
        }
        Runtime.Destroy(Object);
    }

    /// <summary>Scales the companion's stats linearly from <see cref="minStatus"/> at level 1 to <see cref="maxStatus"/> at <see cref="maxLevel"/>.</summary>
    public void CalculateStatLv(SceneObject pet)
    {
        var s = Exists(pet) ? pet.GetComponent<StatusC>() : null;
        if (s == null)
        {
            Optional.Missing(this, "companion's status");
            return;
        }
        var lo = minStatus ?? new StatusParam();
        var hi = maxStatus ?? new StatusParam();
        s.atk = Stat(lo.atk, hi.atk);
        s.def = Stat(lo.def, hi.def);
        s.matk = Stat(lo.matk, hi.matk);
        s.mdef = Stat(lo.mdef, hi.mdef);
        s.maxHealth = Stat(lo.maxHealth, hi.maxHealth);
        s.health = s.maxHealth;
        s.maxMana = Stat(lo.maxMana, hi.maxMana);
        s.mana = s.maxMana;
    }

    // Each part is truncated on its own. A top level of 1 or less has no range to run over: the top stats.
    private int Stat(int atMin, int atMax)
    {
        var n = maxLevel;
        if (n <= 1)
        {
            min = 0;
            max = atMax;
            return atMax;
        }
        var l = currentLv;
        unchecked
        {
            min = (n - l) * atMin / (n - 1);
            max = (l - 1) * atMax / (n - 1);
            return min + max;
        }
    }
}
