using System.Globalization;
using Giantstep.Game.Creature;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Kits;

/// <summary>
/// The damage carried by an attack template (swing volume, projectile, blast). When it touches a character of
/// the other side it hits that character's status with the shooter's attack, shows its hit effect and a
/// damage pop-up (both from their pools: a fight lands several a second), and goes away. Its area blast hurts
/// every opposing character in the radius once.
/// </summary>
[Reusable]
public sealed class BulletStatusC : Component
{
    public const string PopupTag = "Dpop";

    /// <summary>Added to the shooter's attack number.</summary>
    public int damage;
    /// <summary>What a hit deals: the shooter's attack + <see cref="damage"/> (set by <see cref="Setting"/>).</summary>
    public int totalDamage;
    public AtkType AttackType = AtkType.Physic;
    public int element;
    public string shooterTag = "Player";
    public SceneObject? shooter;
    public Template? hitEffect;
    /// <summary>The damage number shown over the target; a plain label when empty.</summary>
    public Template? damagePopup;
    public float popupHeight = 2f;
    /// <summary>Keeps going after hitting a character (each character is still hit once).</summary>
    public bool penetrate;
    /// <summary>Percent of the damage dealt that heals the shooter.</summary>
    public int drainHp;
    public BombHit bombHitSetting = new();

    private readonly HashSet<StatusC> _hit = new();
    private readonly List<SceneObject> _found = new();
    private bool _spent;

    // A pooled shot flies again: who it hit last time is forgotten.
    protected override void OnWake()
    {
        _hit.Clear();
        _spent = false;
    }

    /// <summary>Arms the template with the shooter's numbers and side.</summary>
    public void Setting(int str, int mgk, string tag, SceneObject owner)
    {
        shooterTag = tag;
        shooter = owner;
        totalDamage = damage + (AttackType == AtkType.Magic ? mgk : str);
    }

    /// <summary>Tags the shooter's side fights: "Player" and "Ally" against "Enemy".</summary>
    public static bool Opposes(string shooterSide, string targetTag) => shooterSide switch
    {
        "Player" or "Ally" => targetTag == "Enemy",
        "Enemy" => targetTag is "Player" or "Ally",
        _ => false,
    };

    private static readonly string[] EnemySide = ["Enemy"];
    private static readonly string[] PlayerSide = ["Player", "Ally"];

    protected override void OnVolumeEnter(Collider other) => Touch(other.Object);

    protected override void OnContactEnter(Contact contact) => Touch(contact.Other);

    private void Touch(SceneObject other)
    {
        if (_spent || !Opposes(shooterTag, other.Tag)) return;
        var status = other.GetComponentInParent<StatusC>();
        if (status == null || _hit.Contains(status)) return;

        Strike(status);
        SpawnAt(hitEffect, Transform.Position, Transform.Rotation);
        if (bombHitSetting is { enable: true }) AreaDamage();
        if (!penetrate)
        {
            _spent = true;
            Runtime.Destroy(Object);
        }
    }

    /// <summary>The blast: its effect here, and one hit on every opposing character within the radius not hit yet.</summary>
    public void AreaDamage()
    {
        var blast = bombHitSetting ?? new BombHit();
        var centre = Transform.Position;
        SpawnAt(blast.bombEffect, centre, Transform.Rotation);
        var r2 = blast.bombRadius * blast.bombRadius;
        var sides = shooterTag switch
        {
            "Player" or "Ally" => EnemySide,
            "Enemy" => PlayerSide,
            _ => [],
        };
        foreach (var tag in sides)
        {
            // A copy: a strike may kill, and so switch off, what is being walked.
            Runtime.FindAllWithTag(tag, _found);
            for (var i = 0; i < _found.Count; i++)
            {
                var o = _found[i];
                if (!Exists(o) || o.Tag != tag || !o.ActiveInHierarchy) continue;
                var status = o.GetComponent<StatusC>();
                if (status == null || _hit.Contains(status)) continue;
                if (Vector3.DistanceSquared(o.Transform.Position, centre) > r2) continue;
                Strike(status);
            }
        }
    }

    private void Strike(StatusC status)
    {
        _hit.Add(status);
        var text = AttackType == AtkType.Magic ? status.OnMagicDamage(totalDamage, element) : status.OnDamage(totalDamage, element);
        ShowPopup(text, status.Transform.Position);
        if (drainHp > 0 && Exists(shooter) && shooter.GetComponent<StatusC>() is { } own
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var dealt))
            own.Heal((int)((long)dealt * drainHp / 100), 0);
    }

    private void ShowPopup(string text, Vector3 at)
    {
        var where = at + new Vector3(0, popupHeight, 0);
        SceneObject pop;
        if (damagePopup != null)
        {
            var made = SpawnAt(damagePopup, where, Quaternion.Identity);
            if (made == null) return;
            pop = made;
        }
        else
        {
            pop = Runtime.CreateObject("DamagePopup");
            pop.Transform.Position = where;
            pop.AddComponent<WorldLabel>();
            Runtime.Destroy(pop, 1f);
        }
        pop.Tag = PopupTag;
        var label = pop.GetComponentInChildren<WorldLabel>(includeInactive: true);
        if (label != null) label.Text = text;
    }

    private SceneObject? SpawnAt(Template? template, Vector3 position, Quaternion rotation)
    {
        if (template == null) return null;
        try { return Runtime.Scenes.Pools.Take(template, position, rotation); }
        catch (SceneLoadException e)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: '{template.Name}' did not build: {e.Message}");
            return null;
        }
    }
}
