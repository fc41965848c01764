/*
 * Checks how stored choices and money, button handlers and key presses change the player rig, a
 * shop counter and the materials of objects. The rig tests write PlayerSelect to the preferences
 * before the step that configures the rig, then read the components it touched. The shop tests get
 * a wired counter from Shop and drive it with volume events and direct calls to yesbtn and nobtn,
 * comparing its count, its popup and the MoneyAmount preference. The skin tests compare a
 * renderer's DrawMaterial with its SharedMaterial, or the stored index with the keys pressed.
 */
using System.Numerics;
using Giantstep.Game.Creature;
using Giantstep.Game.Frontend;
using Giantstep.Game.Tests.Mission;
using Giantstep.Host.Animation;
using Giantstep.Host.Input;
using Giantstep.Host.Objects;
using Giantstep.Host.Physics;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using Giantstep.Testing;

namespace Giantstep.Game.Tests.Creature;

// The real player rig template, turned into either creature; the shop counter and the skin switchers.
public class SetupTests
{
    public SetupTests() => GameStatics.Reset();

    private static (TestHost Host, SceneObject Rig, Image[] Icons) Rig(int? select)
    {
        var host = new TestHost();
        // Null writes no key at all, which lets a case cover a player who has not chosen yet. The
        // value must be stored before the rig comes to life.
        if (select is { } s) host.Prefs.SetInt("PlayerSelect", s);
        var rig = host.Scenes.Instantiate("PlayerRig", Vector3.Zero);
        var canvas = host.CreateCanvas("HUD");
        var icons = new Image[3];
        var buttons = new SceneObject[3];
        // The order of the slots matters: index 0 receives the attack icon, 1 the skill icon and 2
        // the jump icon.
        for (var k = 0; k < 3; k++)
        {
            icons[k] = host.CreateUi("Button" + k, canvas.Object, new(k * 100, 0, 90, 90)).AddComponent<Image>();
            buttons[k] = icons[k].Object;
        }
        // The HUD is built outside the rig template, so its buttons are handed over by hand,
        // before the step in which the manager puts sprites on them.
        rig.GetComponent<PlayerManager>()!.buttonsprite = buttons;
        host.Step();
        return (host, rig, icons);
    }

    /// <summary>
    /// No stored choice and a stored 0 must give the same creature; 1 gives the other, with a
    /// slower strike and a faster turn.
    /// </summary>
    [Theory]
    [InlineData(null, "BrummAnim", "Brumm", "AttackPointB", "BrummCorpse", 1.0f, 50f, "Brumm")]
    [InlineData(0, "BrummAnim", "Brumm", "AttackPointB", "BrummCorpse", 1.0f, 50f, "Brumm")]
    [InlineData(1, "TarrokAnim", "Tarrok", "AttackPointT", "TarrokCorpse", 1.2f, 180f, "Tarrok")]
    public void The_rig_becomes_the_chosen_creature(int? select, string controller, string avatar, string point, string deadBody,
        float strikeDelay, float turnSpeed, string iconPrefix)
    {
        var (_, rig, icons) = Rig(select);
        var animator = rig.GetComponent<Animator>()!;
        Assert.Equal(controller, animator.Controller!.Name);
        Assert.Equal(avatar, animator.Avatar);
        Assert.True(rig.Transform.Find(avatar + "Body")!.Object.ActiveSelf);
        // Nothing is switched off, only on: the template hides both bodies, so the other one stays hidden.
        Assert.Equal(avatar == "Brumm", rig.Transform.Find("BrummBody")!.Object.ActiveSelf);

        // The attack and skill components each hold their own reference to the attack point, so
        // both are checked; changing only one would let strikes and skills start from different
        // places.
        var attack = rig.GetComponent<AttackTriggerC>()!;
        Assert.Equal(point, attack.attackPoint!.Object.Name);
        Assert.Equal(point, rig.GetComponent<SkillScript>()!.attackpoint!.Object.Name);
        Assert.Equal("SkillBurst", attack.skillattack!.Name);
        Assert.Equal(strikeDelay, attack.atkDelay1);
        Assert.Equal(deadBody, rig.GetComponent<StatusC>()!.deathBody!.Name);
        var character = rig.GetComponent<ThirdPersonCharacter>()!;
        Assert.Equal(turnSpeed, character.m_MovingTurnSpeed);
        Assert.Equal(turnSpeed, character.m_StationaryTurnSpeed);
        // The icons come back in slot order, so this also fails when the right sprites land on the
        // wrong buttons.
        Assert.Equal([iconPrefix + "AttackIcon", iconPrefix + "SkillIcon", iconPrefix + "JumpIcon"], icons.Select(i => i.Sprite!.Name));

        // The chosen creature's state machine has the fight and action states the game plays.
        foreach (var state in AttackTriggerC.RandomAttackStates.Append("cast").Append("Roar").Append("Grounded"))
            Assert.True(animator.HasState(state), state);
        Assert.True(animator.HasState("dan", 5));
        Assert.True(animator.HasState("Roar", 0));
    }

    [Fact]
    public void A_choice_outside_both_creatures_leaves_the_rig_as_built()
    {
        var host = new TestHost();
        // Only 0 and 1 name a creature, so 2 must select nothing instead of falling back to a
        // default.
        host.Prefs.SetInt("PlayerSelect", 2);
        var rig = host.Scenes.Instantiate("PlayerRig", Vector3.Zero);
        // Neither 77 nor the 0.4 below is a value that either creature sets (50 or 180, 1.0 or
        // 1.2), so any write by the setup would show.
        rig.GetComponent<ThirdPersonCharacter>()!.m_MovingTurnSpeed = 77f;
        rig.GetComponent<AttackTriggerC>()!.atkDelay1 = 0.4f;
        host.Step();
        Assert.Equal(77f, rig.GetComponent<ThirdPersonCharacter>()!.m_MovingTurnSpeed);
        Assert.Equal(0.4f, rig.GetComponent<AttackTriggerC>()!.atkDelay1);
        Assert.False(rig.Transform.Find("TarrokBody")!.Object.ActiveSelf);
        Assert.Equal("BrummAnim", rig.GetComponent<Animator>()!.Controller!.Name);
    }

    [Fact]
    public void A_rig_missing_parts_is_still_configured_where_it_can_be()
    {
        var host = new TestHost();
        host.Prefs.SetInt("PlayerSelect", 1);
        var rig = host.Create("Rig");
        var character = rig.AddComponent<ThirdPersonCharacter>();
        // The manager sits on a different object from the rig and reaches it only through
        // Thirdperson.
        var manager = host.Create("Setup").AddComponent<PlayerManager>();
        manager.Thirdperson = rig;
        var body = host.Create("TarrokBody");
        body.SetActive(false);
        // Choice 1 indexes slot 1 of both arrays. The body is there although slot 0 is null, while
        // the empty attack point array has no slot 1.
        manager.Player = [null, body];
        manager.Attackpoint = [];
        host.Step();
        Assert.True(body.ActiveSelf);
        Assert.Equal(180f, character.m_MovingTurnSpeed);
        // The missing slot is reported by name and index, and the body and turn speed are still
        // set, so one gap does not stop the rest of the setup.
        Assert.Contains(host.LogLines, l => l.Contains("Attackpoint[1]"));
    }

    // ---- The shop ------------------------------------------------------------------------------------------

    private static (LevelFixture Level, shopping Shop, SceneObject Popup, SceneObject Bag) Shop(int money, bool purse)
    {
        var f = LevelFixture.WithLevel(("3", 60), ("3", 60), ("3", 60), ("3", 60), ("3", 60), ("3", 60), ("3", 60), ("3", 60));
        var h = f.Host;
        // Money is stored before the purse or the counter exists, so a purse that loads its
        // working copy on starting finds the right amount.
        h.Prefs.SetInt("MoneyAmount", money);
        // With a purse in the scene, a purchase has a live working copy of the money to keep in
        // step; without one there is only the stored amount.
        if (purse) h.Create("Purse").AddComponent<playertexturechange>();
        var shop = h.Create("Counter").AddComponent<shopping>();
        var popup = h.Create("BuyPopup");
        // Popup and bag start hidden, so a test that finds them active knows the shop turned them
        // on.
        popup.SetActive(false);
        var bag = h.Create("Bag");
        bag.SetActive(false);
        shop.buypopup = popup;
        shop.p1 = h.Create("PriceTag");
        shop.p2 = h.Create("Picture");
        shop.bag = bag;
        h.Step();
        return (f, shop, popup, bag);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Buying_needs_twenty_and_spends_it_from_the_purse_or_the_store(bool purse)
    {
        // 19 is one short of the price, the closest amount that must be refused.
        var (f, shop, popup, _) = Shop(19, purse);
        var player = f.Host.Create("Walker");
        player.Tag = "Player";
        f.Host.VolumeEnter(shop.Object, player.AddComponent<BoxCollider>());
        Assert.True(popup.ActiveSelf);

        // A refused purchase changes nothing: the count stays 0, the offer stays open and the
        // money stays 19.
        shop.yesbtn();
        Assert.Equal(0, shop.a);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(19, f.Host.Prefs.GetInt("MoneyAmount"));

        f.Host.Prefs.SetInt("MoneyAmount", 20);
        f.Host.Step();   // a live purse reloads its working copy from the store
        // Exactly 20 is enough and leaves 20 - 20 = 0, so the price check must accept equality.
        shop.yesbtn();
        Assert.Equal(1, shop.a);
        Assert.Equal(0, f.Host.Prefs.GetInt("MoneyAmount"));
        Assert.False(popup.ActiveSelf);
        Assert.False(shop.p1!.ActiveSelf);
        // The purse's working copy must drop along with the stored amount, or the two would
        // disagree about the money left.
        if (purse) Assert.Equal(0, playertexturechange.instance!.moneyAmount);
    }

    [Fact]
    public void Walking_away_from_the_counter_closes_its_offer_and_walking_back_opens_it_again()
    {
        var (f, shop, popup, _) = Shop(0, purse: false);
        var walker = f.Host.Create("Walker");
        walker.Tag = "Player";
        var body = walker.AddComponent<BoxCollider>();
        // The cart has a collider but no Player tag, so its leaving must not close an offer meant
        // for the player.
        var other = f.Host.Create("Cart").AddComponent<BoxCollider>();
        f.Host.VolumeEnter(shop.Object, body);
        shop.yesbtn();   // too little money: the offer stays while the player is at the counter
        f.Host.VolumeExit(shop.Object, other);
        Assert.True(popup.ActiveSelf);
        f.Host.VolumeExit(shop.Object, body);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(0, shop.a);
        // Nothing was bought, so closing by walking away is not final and the next entry opens the
        // same offer.
        f.Host.VolumeEnter(shop.Object, body);
        Assert.True(popup.ActiveSelf);
    }

    [Fact]
    public void Three_purchases_report_the_objective_every_frame_until_a_fourth()
    {
        // 100 pays for five purchases at 20 each, so money does not limit the four made here.
        var (f, shop, _, bag) = Shop(100, purse: true);
        var level = f.Level!;
        // The player has not entered the volume, so a purchase does not depend on the popup being
        // open.
        shop.yesbtn();
        shop.yesbtn();
        // Three frames with a count of two must add no report; reporting begins at the third
        // purchase.
        f.Host.Step(3);
        Assert.Equal(0, level.ObjectiveCompleted);
        shop.yesbtn();
        f.Host.Step();
        Assert.True(bag.ActiveSelf);
        Assert.Equal(1, level.ObjectiveCompleted);
        // Reports are one per frame while the count stands at three: one step gave 1, two more
        // give 3.
        f.Host.Step(2);
        Assert.Equal(3, level.ObjectiveCompleted);

        // A fourth purchase stops the reports, even if the objective was never reached in time.
        shop.yesbtn();
        f.Host.Step(3);
        Assert.Equal(3, level.ObjectiveCompleted);
        // Four purchases cost 80 of the 100, so the fourth was charged although it ended the
        // reports.
        Assert.Equal(20, f.Host.Prefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void Nobody_but_the_player_opens_the_shop_and_no_closes_it()
    {
        var (f, shop, popup, _) = Shop(50, purse: false);
        var cat = f.Host.Create("Cat");
        f.Host.VolumeEnter(shop.Object, cat.AddComponent<BoxCollider>());
        Assert.False(popup.ActiveSelf);
        // The popup is opened by hand, since the cat did not open it, so that nobtn has something
        // to close.
        popup.SetActive(true);
        shop.nobtn();
        Assert.False(popup.ActiveSelf);
        // Declining hides p2, whereas a purchase hides p1, and it leaves the money as it was.
        Assert.False(shop.p2!.ActiveSelf);
        Assert.Equal(50, f.Host.Prefs.GetInt("MoneyAmount"));
    }

    // ---- Skins -----------------------------------------------------------------------------------------------

    [Fact]
    public void Outfits_go_on_every_part_as_its_own_material_and_the_panels_close()
    {
        var host = new TestHost();
        var red = new Material { Name = "Red" };
        var blue = new Material { Name = "Blue" };
        var parts = Enumerable.Range(0, 2).Select(i => host.Create("Part" + i)).ToArray();
        // Each part starts with its own "Fur" material, the value later used to show that the
        // shared material was left alone.
        foreach (var p in parts) p.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Fur" };
        var panel = host.Create("Wardrobe");
        var controls = host.Create("Controls");
        controls.SetActive(false);
        var wardrobe = panel.AddComponent<charactertexture>();
        wardrobe.ChanegMaterial = red;
        wardrobe.ChanegMaterial2 = blue;
        // The null sits between the two parts, so a loop that stopped at it would leave the second
        // part undressed.
        wardrobe.PlayerMaterial = [parts[0], null, parts[1]];
        wardrobe.shop = panel;
        var stand = host.Create("HatStand").AddComponent<charctext>();
        stand.ChanegMaterial = red;
        stand.PlayerMaterial = parts;
        // The stand closes itself on exit, and must still bring the controls back although its own
        // object goes inactive.
        stand.shop = stand.Object;
        stand.contr = controls;
        host.Step();

        wardrobe.dress2();
        Assert.All(parts, p => Assert.Same(blue, p.GetComponent<MeshRenderer>()!.DrawMaterial));
        // Dressing changes only what the renderer draws. The shared material keeps its name, so
        // other users of that material would not change with it.
        Assert.All(parts, p => Assert.Equal("Fur", p.GetComponent<MeshRenderer>()!.SharedMaterial!.Name));
        // A second outfit replaces the first one, so the player can go back and forth.
        wardrobe.dress1();
        Assert.All(parts, p => Assert.Same(red, p.GetComponent<MeshRenderer>()!.DrawMaterial));
        wardrobe.btnexit();
        Assert.False(panel.ActiveSelf);
        stand.btnexit();
        Assert.False(stand.Object.ActiveSelf);
        Assert.True(controls.ActiveSelf);
    }

    [Fact]
    public void The_mannequin_switches_between_its_materials()
    {
        var host = new TestHost();
        var lit = new Material { Name = "Lit" };
        var flat = new Material { Name = "Flat", Unlit = true };
        var o = host.Create("Mannequin");
        var renderer = o.AddComponent<MeshRenderer>();
        var change = o.AddComponent<MaterialChange>();
        change.mats = [lit, flat];
        change.index = 1;
        // start is called directly, with no host step, so index is read at the moment of the call:
        // 1 picks the second entry.
        change.start();
        Assert.Same(flat, renderer.DrawMaterial);
        // custom and unlit choose entry 0 and entry 1 whatever index says, which is still 1 here.
        change.custom();
        Assert.Same(lit, renderer.DrawMaterial);
        change.unlit();
        Assert.Same(flat, renderer.DrawMaterial);
        // Index 5 is past the end of the two-entry array; start must not throw, and the flat
        // material is still the one drawn.
        change.index = 5;
        change.start();
        Assert.Same(flat, renderer.DrawMaterial);
    }

    [Theory]
    [InlineData(3, 4, 1)]
    [InlineData(0, 4, 4)]
    public void T_steps_the_texture_index_and_V_stores_it(int textures, int presses, int expected)
    {
        var host = new TestHost();
        var picker = host.Create("Tops").AddComponent<textureforplayer>();
        // With three textures, four presses run 1, 2, 0, 1. With none there is no length to wrap
        // at, so the index just counts up to 4 and must not divide by zero or throw.
        picker.textures = Enumerable.Range(0, textures).Select(i => (Texture?)new Texture { Name = "T" + i }).ToArray();
        host.Step();
        for (var i = 0; i < presses; i++) host.Tap(Key.T);
        Assert.Equal(expected, picker.currentTexture);
        // Stepping only changes the index in memory; the preference key must not exist until V is
        // pressed.
        Assert.False(host.Prefs.HasKey("newTop"));
        host.Tap(Key.V);
        Assert.Equal(expected, host.Prefs.GetInt("newTop"));
    }
}
