/*
 * Reads the saved choice once at start and uses it, 0 or 1, as the index into the per-creature
 * arrays. OnStart does the whole setup: Part finds a component on the rig, Slot takes an array
 * entry, and both report a missing piece and return null. One missing component therefore skips
 * only its own step, and the rest of the setup goes on.
 */
using Giantstep.Game.Kits;
using Giantstep.Host.Animation;
using Giantstep.Host.Scenes;
using Giantstep.Host.Ui;

namespace Giantstep.Game.Creature;

/// <summary>
/// Turns the neutral player rig into the creature chosen in the menu ("PlayerSelect": 0 Brumm, 1 Tarrok) when
/// the level starts: state machine and avatar, body, attack and skill origins, death body, HUD icons, strike
/// delay and turn speeds. Any other choice leaves the rig as the scene built it.
/// </summary>
public sealed class PlayerManager : Component
{
    public const string PlayerSelectKey = "PlayerSelect";

    public AnimatorController? BrummAnim;
    public AnimatorController? Tarrokanim;
    public string brummAvatar = "";
    public string TarrokAvatar = "";
    public Transform?[] Attackpoint = new Transform?[2];
    public Template?[] Skillpoint = new Template?[2];
    public Template?[] DeadBody = new Template?[2];
    public SceneObject?[] Player = new SceneObject?[2];
    public SceneObject? Thirdperson;
    /// <summary>
    /// Two sprites per button, one for each creature: sprite = 2 × button + choice. Choice 1 uses
    /// 1, 3 and 5.
    /// </summary>
    public Sprite?[] spriteimages = new Sprite?[6];
    public SceneObject?[] buttonsprite = new SceneObject?[3];

    // Per creature: strike delay, moving and stationary turn speed.
    private static readonly float[] StrikeDelay = [1.0f, 1.2f];
    /// <summary>
    /// One value serves both turn speeds: 50 for choice 0, 180 for choice 1.
    /// </summary>
    private static readonly float[] TurnSpeed = [50f, 180f];

    protected override void OnStart()
    {
        var i = Runtime.Platform.Preferences.GetInt(PlayerSelectKey);
        // This also keeps the unchecked StrikeDelay and TurnSpeed lookups below in range.
        if (i != 0 && i != 1) return;

        // Without a rig each Part call below returns null, yet the body and the icons are still
        // set.
        var rig = this.Has(Thirdperson, nameof(Thirdperson)) ? Thirdperson : null;

        if (Part<Animator>(rig, "animator") is { } animator)
        {
            var controller = i == 0 ? BrummAnim : Tarrokanim;
            if (this.Has(controller, i == 0 ? nameof(BrummAnim) : nameof(Tarrokanim))) animator.Controller = controller;
            animator.Avatar = i == 0 ? brummAvatar : TarrokAvatar;
        }

        // Only switches the chosen body on; the other one is left as the scene has it.
        if (Slot(Player, i, nameof(Player)) is { } body) body.SetActive(true);

        SetIcon(0, i);
        SetIcon(1, 2 + i);

        var status = Part<StatusC>(rig, nameof(StatusC));
        if (status != null) status.deathBody = Slot(DeadBody, i, nameof(DeadBody));

        var attack = Part<AttackTriggerC>(rig, nameof(AttackTriggerC));
        // Fetched outside the attack check because the skill script below needs the same point,
        // even on a rig without an AttackTriggerC.
        var point = Slot(Attackpoint, i, nameof(Attackpoint));
        if (attack != null)
        {
            attack.skillattack = Slot(Skillpoint, i, nameof(Skillpoint));
            attack.attackPoint = point;
        }

        if (Part<SkillScript>(rig, nameof(SkillScript)) is { } skill) skill.attackpoint = point;

        SetIcon(2, 4 + i);

        if (attack != null) attack.atkDelay1 = StrikeDelay[i];

        if (Part<ThirdPersonCharacter>(rig, nameof(ThirdPersonCharacter)) is { } character)
        {
            character.m_MovingTurnSpeed = TurnSpeed[i];
            character.m_StationaryTurnSpeed = TurnSpeed[i];
        }
    }

    private void SetIcon(int button, int sprite)
    {
        var target = Slot(buttonsprite, button, nameof(buttonsprite));
        if (target == null) return;
        var image = target.GetComponent<Image>();
        if (image == null)
        {
            Optional.Missing(this, $"{nameof(buttonsprite)}[{button}] image");
            return;
        }
        // A missing sprite writes null here, replacing the icon the button had.
        image.Sprite = Slot(spriteimages, sprite, nameof(spriteimages));
    }

    private T? Part<T>(SceneObject? rig, string what) where T : Component
    {
        var part = rig?.GetComponent<T>();
        if (part == null) Optional.Missing(this, $"{nameof(Thirdperson)} {what}");
        return part;
    }

    private T? Slot<T>(T?[]? items, int index, string field) where T : class
    {
        // Only the upper bound is tested, so callers must pass an index of 0 or more.
        if (items == null || index >= items.Length)
        {
            Optional.Missing(this, $"{field}[{index}]");
            return null;
        }
        return this.Has(items[index], $"{field}[{index}]") ? items[index] : null;
    }
}
