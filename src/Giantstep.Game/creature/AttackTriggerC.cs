/*
 * Runs the player's attack combo. TriggerAttack checks whether a strike may start and launches
 * AttackCombo, which picks strike c, plays its sounds and animation, waits atkDelay1, spawns the
 * template through SpawnStrike, then frees the creature or, after the last strike, holds it for
 * the recovery. The routine and ClearStrike share isCasting, onAttacking, atkDelay and
 * stat.canControl. OnWake registers the object as the player and settles on one main camera, held
 * in the static Maincam.
 */
using System.Globalization;
using Giantstep.Game.Kits;
using Giantstep.Game.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Audio;
using Giantstep.Host.Scenes;

namespace Giantstep.Game.Creature;

/// <summary>
/// The player creature's attack combo: each press runs one strike — an attack animation, the strike delay, the
/// attack template spawned at the attack point with the creature's numbers — then either lets the next strike
/// follow after the attack speed or, after the last one, blocks attacks for the recovery time.
/// </summary>
public sealed class AttackTriggerC : Component
{
    public static readonly string[] RandomAttackStates = ["Attack", "Attack Boxing", "Attack Combo In Place"];

    public SceneObject? mainModel;
    public Transform? attackPoint;
    public Template? attackPrefab;
    public bool useMecanim;
    public Template? skillattack;
    public MecanimSetting mecanimSetting = new();
    public whileAtk whileAttack = whileAtk.MeleeFwd;
    public AimType aimingType = AimType.Raycast;
    public bool atkDelay;
    public bool freeze;
    public float attackSpeed = 0.15f;
    /// <summary>
    /// Game time that must have passed before another press counts; set when a strike lands, not
    /// when it is pressed.
    /// </summary>
    public float nextFire;
    public float atkDelay1 = 0.1f;
    /// <summary>
    /// Within this many metres a strike turns the striker to the nearest "Enemy" as it starts and as it lands, so a
    /// swing at a foe beside the creature or stepping past it connects; 0 leaves the facing alone.
    /// </summary>
    public float aimAssistRange;
    public AnimationClip?[] attackCombo = new AnimationClip?[3];
    public float attackAnimationSpeed = 1f;
    public AudioClip? attackSoundEffect;
    public AtkSound sound = new();
    public bool meleefwd;
    public bool isCasting;
    /// <summary>
    /// Zero-based index of the next strike in attackCombo; it moves on only once the strike delay
    /// is over.
    /// </summary>
    public int c;
    public int str;
    public int matk;
    public bool skillAim;
    public int requireItemId;
    public string requireItemName = "";
    public StatusC? stat;
    public bool onAttacking;
    public int randanim;
    public SceneObject? pet;
    /// <summary>Main camera template, used when the scene has none.</summary>
    public Template? MaincamPrefab;

    public static Transform? Maincam;

    internal static void ResetStatics() => Maincam = null;

    protected override void OnWake()
    {
        Object.Tag = "Player";
        GlobalConditionC.mainPlayer = Object;
        if (!Exists(stat)) stat = GetComponent<StatusC>();
        SetUpCamera();
    }

    private void SetUpCamera()
    {
        // Maincam is static, so a camera found by an earlier instance is reused as long as it
        // still exists.
        if (!Exists(Maincam))
        {
            Maincam = null;
            var cam = Runtime.FindWithTag("MainCamera");
            if (cam == null && MaincamPrefab != null)
            {
                try
                {
                    cam = Runtime.Scenes.Instantiate(MaincamPrefab, Transform.Position, Transform.Rotation);
                    cam.Tag = "MainCamera";
                }
                catch (SceneLoadException e) { Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: main camera did not build: {e.Message}"); }
            }
            if (cam != null) Maincam = cam.Transform;
        }
        if (Maincam == null) return;
        // Leaves Maincam as the one object with this tag; the return above means nothing is
        // destroyed when no camera was found or built.
        foreach (var other in Runtime.FindAllWithTag("MainCamera"))
            if (other != Maincam.Object) Runtime.Destroy(other);
        // Fills in only a missing target, so a kit camera already following something keeps it.
        if (Maincam.Object.GetComponent<KitCamera>() is { } kit && !Exists(kit.target)) kit.target = Transform;
    }

    // A strike cut short by deactivation (getting into a vehicle) must not leave attacks blocked for good.
    protected override void OnDisabled() => ClearStrike();

    protected override void OnEnabled() => ClearStrike();

    private void ClearStrike()
    {
        // Undoes what AttackCombo and MeleeDash set; c and nextFire are left alone, so the combo
        // position and the wait survive.
        isCasting = false;
        onAttacking = false;
        atkDelay = false;
        meleefwd = false;
        if (Exists(stat)) stat.canControl = true;
    }

    /// <summary>Button action: starts one strike when the creature may attack.</summary>
    public void TriggerAttack()
    {
        if (freeze || atkDelay) return;
        if (Runtime.Time.Scale == 0f) return;
        if (Stat() is { freeze: true }) return;
        var now = Runtime.Time.Seconds;
        if (!(now > nextFire)) return;
        if (isCasting || skillAim) return;
        // Too long a pause restarts the combo. With attackSpeed 0.15, a strike landing at 10.0
        // sets nextFire to 10.15: a press at 10.5 continues the combo, one at 10.7 starts again
        // from the first strike.
        if (now > nextFire + 0.5f) c = 0;
        if (attackCombo.Length >= 1) StartRoutine(AttackCombo());
    }

    public IEnumerator AttackCombo()
    {
        Log("AttackCombo");
        if (c >= attackCombo.Length) c = 0;
        var status = Stat();
        if (status is { dodge: true }) yield break;
        if (requireItemId > 0)
        {
            var bag = GetComponent<InventoryC>();
            // Removing the item is also the test for having it; a refusal ends the strike before
            // any flag is set.
            if (bag == null || !bag.RemoveItem(requireItemId))
            {
                Log("Require " + requireItemName);
                yield break;
            }
        }

        var recovery = 0f;
        var model = Model();
        var animator = useMecanim ? model.GetComponent<Animator>() : null;
        // Random states need no clip of their own, so an empty attackCombo slot is accepted here,
        // though the array's length still sets how many strikes the combo has.
        var randomStates = animator != null && mecanimSetting is { useSetTriggerAtk: true };
        var clip = c < attackCombo.Length ? attackCombo[c] : null;
        if (clip == null && !randomStates)
        {
            Log("Please assign attack animation in Attack Combo");
            yield break;
        }

        // Taken before the delay, so SpawnStrike uses the numbers the creature had when the strike
        // began.
        if (status != null)
        {
            str = status.addAtk;
            matk = status.addMatk;
        }
        // Set only after the last early exit above, since those exits do not clear them.
        isCasting = true;
        onAttacking = true;
        FaceNearestFoe();

        switch (whileAttack)
        {
            // Takes control away and raises meleefwd for 0.2 s in a routine running beside this
            // one; Immobile only takes control away.
            case whileAtk.MeleeFwd:
                if (status != null) status.canControl = false;
                StartRoutine(MeleeDash());
                break;
            case whileAtk.Immobile:
                if (status != null) status.canControl = false;
                break;
        }

        var voices = sound?.attackComboVoice;
        if (voices != null && c < voices.Length && voices[c] != null) PlayOnce(voices[c]);
        if (attackSoundEffect != null) PlayOnce(attackSoundEffect);

        if (randomStates)
        {
            randanim = Runtime.Random.Range(0, attackCombo.Length);
            Log(randanim.ToString(CultureInfo.InvariantCulture));
            // The index comes from the combo's length but the names from RandomAttackStates, so a
            // fourth combo entry could pick an index without a name; no state is played then.
            if (randanim >= 0 && randanim < RandomAttackStates.Length) animator!.Play(RandomAttackStates[randanim]);
        }
        else if (useMecanim)
        {
            GetComponent<AttackAnimationPlayerC>()?.AttackAnimation(clip!.Name);
            recovery = (model.GetComponent<Animator>()?.PlayingClipCount(0) ?? 0) - 0.3f;
        }
        else
        {
            var clips = model.GetComponent<ClipAnimation>();
            if (clips != null && clips.Play(clip!.Name) && clips[clip.Name] is { } state)
            {
                state.Speed = attackAnimationSpeed;
                recovery = state.Length;
            }
            else Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(AttackTriggerC)}): no legacy clip '{clip!.Name}' on the model");
        }

        yield return Wait.Seconds(atkDelay1);

        c += 1;
        nextFire = Runtime.Time.Seconds + attackSpeed;
        FaceNearestFoe();
        SpawnStrike();

        // c already counts the strike just spawned. With three entries it reads 1, 2, then 3, and
        // 3 takes the recovery path below.
        if (c < attackCombo.Length)
        {
            yield return Wait.Seconds(attackSpeed);
            isCasting = false;
            onAttacking = false;
            if (Exists(stat)) stat.canControl = true;
            yield break;
        }

        c = 0;
        // Makes TriggerAttack refuse presses during the recovery, which stays 0 when random states
        // are used.
        atkDelay = true;
        yield return Wait.Seconds(recovery);
        atkDelay = false;
        isCasting = false;
        onAttacking = false;
        if (Exists(stat)) stat.canControl = true;
    }

    public IEnumerator MeleeDash()
    {
        meleefwd = true;
        yield return Wait.Seconds(0.2f);
        meleefwd = false;
    }

    private void FaceNearestFoe()
    {
        if (aimAssistRange <= 0) return;
        var at = Transform.Position;
        SceneObject? best = null;
        // Starting at the assist range makes one comparison do both jobs: with a range of 5 and
        // foes at 6, 4 and 3, the first is skipped, then 4 and finally 3 is kept. Height is
        // ignored.
        var bestDistance = aimAssistRange;
        foreach (var foe in Runtime.FindAllWithTag("Enemy"))
        {
            if (!foe.ActiveInHierarchy || foe == Object) continue;
            var d = foe.Transform.Position - at;
            var flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (flat < bestDistance) { bestDistance = flat; best = foe; }
        }
        // A foe almost exactly at the same spot gives no usable direction, so the facing stays.
        if (best == null || bestDistance < 0.01f) return;
        var to = best.Transform.Position - at;
        // Yaw is measured from +Z toward +X: a foe straight along +Z gives 0 degrees, one along +X
        // gives 90.
        Transform.Rotation = Rotations.FromEuler(0, MathF.Atan2(to.X, to.Z) * (180f / MathF.PI), 0);
    }

    private void SpawnStrike()
    {
        if (attackPrefab == null || !Exists(attackPoint))
        {
            Optional.Missing(this, "attackPrefab or attackPoint");
            return;
        }
        SceneObject strike;
        try { strike = Runtime.Scenes.Instantiate(attackPrefab, attackPoint.Position, attackPoint.Rotation); }
        catch (SceneLoadException e)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name}: attack template did not build: {e.Message}");
            return;
        }
        // The damage component may sit on a child, even an inactive one; a template without one
        // still appears but gets no numbers.
        var bullet = strike.GetComponent<BulletStatusC>() ?? strike.GetComponentInChildren<BulletStatusC>(includeInactive: true);
        if (bullet == null) return;
        bullet.Setting(str, matk, "Player", Object);
        var drain = stat != null ? stat.hiddenStatus?.drainTouch ?? 0 : 0;
        // Added to whatever drain the template already carries.
        if (drain > 0) bullet.drainHp += drain;
    }

    private void PlayOnce(AudioClip? clip)
    {
        var source = GetComponent<AudioSource>();
        if (source == null)
        {
            Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(AttackTriggerC)}): no audio source for the attack sounds");
            return;
        }
        source.PlayOneShot(clip);
    }

    /// <summary>
    /// Null means no status, logged once; callers must allow for it, and the strike then goes on
    /// without its checks and numbers.
    /// </summary>
    private StatusC? Stat()
    {
        if (Exists(stat)) return stat;
        Optional.Missing(this, "stat");
        return null;
    }

    /// <summary>
    /// Falls back to this object, so callers need no null check.
    /// </summary>
    private SceneObject Model()
    {
        if (Exists(mainModel)) return mainModel;
        Runtime.Log.Once(LogLevel.Warning, $"{Object.Name} ({nameof(AttackTriggerC)}): mainModel is missing; using the rig itself");
        return Object;
    }
}
