/*
 * Builds a small demo world entirely in code: materials, light and fog, terrain, props, a walking
 * hero, two cameras and a HUD. Build makes the objects while the lifecycle is suspended, so
 * components are configured and linked before the closing WakeTree call starts them. One terrain
 * recipe, Ground, supplies both the drawn mesh and the heights at which props and the hero stand.
 * Small helpers do the repeated work: Mat and Tex register what they make with the runtime's
 * assets, Part makes a mesh object, and UiElement makes a HUD rectangle.
 */
using System.Numerics;
using Giantstep.Host.Loop;
using Giantstep.Host.MathUtil;
using Giantstep.Host.Objects;
using Giantstep.Host.Rendering;
using Giantstep.Host.Ui;
using UiImage = Giantstep.Host.Ui.Image;
using GameCamera = Giantstep.Host.Rendering.Camera;

namespace Giantstep.Desktop.Showcase;

/// <summary>
/// A small world to see the window working before the game's scenes exist: hills, trees, rocks, a house, a lit
/// lamp, a walking capsule character, a follow camera and a minimap camera in the top-right corner.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static readonly TerrainRecipe Ground = new() { Size = 160, Height = 9, Seed = 7, Resolution = 96, Hills = 3 };

    /// <summary>Builds the scene; <paramref name="extraProps"/> scatters that many more rocks and trees (for load tests).</summary>
    public static void Build(Runtime rt, int extraProps = 0)
    {
        using (rt.SuspendLifecycle())
        {
            var grass = Mat(rt, "Grass", new Color(0.42f, 0.62f, 0.3f), Tex(rt, "GrassNoise", TexturePattern.Noise, new(0.85f, 1f, 0.8f), new(0.6f, 0.75f, 0.5f), 16), tiling: 12);
            var bark = Mat(rt, "Bark", new Color(0.45f, 0.3f, 0.18f));
            var leaves = Mat(rt, "Leaves", new Color(0.2f, 0.5f, 0.22f));
            var stone = Mat(rt, "Stone", new Color(0.55f, 0.55f, 0.55f), Tex(rt, "StoneNoise", TexturePattern.Noise, Color.White, new(0.6f, 0.6f, 0.62f), 6));
            var brick = Mat(rt, "Brick", Color.White, Tex(rt, "BrickWall", TexturePattern.Brick, new(0.7f, 0.32f, 0.22f), new(0.85f, 0.82f, 0.78f), 12));
            var roof = Mat(rt, "Roof", new Color(0.45f, 0.18f, 0.15f), Tex(rt, "RoofStripes", TexturePattern.Stripes, Color.White, new(0.8f, 0.8f, 0.8f), 8));
            var door = Mat(rt, "Door", new Color(0.35f, 0.22f, 0.12f));
            var metal = Mat(rt, "Metal", new Color(0.25f, 0.25f, 0.28f));
            var bulb = Mat(rt, "Bulb", new Color(1f, 0.92f, 0.6f));
            bulb.Unlit = true;
            var skin = Mat(rt, "Character", new Color(0.95f, 0.55f, 0.2f));
            var glass = Mat(rt, "Water", new Color(0.25f, 0.5f, 0.85f, 0.55f));
            glass.Transparent = true;

            var atmosphere = rt.CreateObject("Atmosphere").AddComponent<SceneAtmosphere>();
            atmosphere.Sky = new SkyMaterial { Name = "DaySky" };
            rt.Assets.Register(atmosphere.Sky);
            atmosphere.Ambient = new Color(0.38f, 0.4f, 0.46f);
            atmosphere.Fog = true;
            // Fog takes the sky's horizon colour so that distant ground fades into the sky. The
            // colour is read here, so any other Horizon has to be set before this line.
            atmosphere.FogColor = atmosphere.Sky.Horizon;
            atmosphere.FogStart = 45;
            atmosphere.FogEnd = 160;

            var sun = rt.CreateObject("Sun");
            sun.Transform.Rotation = Rotations.FromEuler(50, 30, 0);
            var sunLight = sun.AddComponent<Light>();
            sunLight.Kind = LightKind.Directional;
            sunLight.Color = new Color(1f, 0.95f, 0.85f);
            sunLight.Intensity = 0.85f;

            var terrain = rt.CreateObject("Terrain");
            var tr = terrain.AddComponent<MeshRenderer>();
            tr.Mesh = MeshKind.Terrain;
            tr.Terrain = Ground;
            tr.SharedMaterial = grass;

            var pond = Part(rt, "Pond", null, MeshKind.Plane, glass, new Vector3(18, Ground.HeightAt(18, 20) + 0.6f, 20), new Vector3(14, 1, 10));
            pond.Transform.Rotation = Quaternion.Identity;

            // The house: brick walls, a door, a wedge roof on each side.
            var hx = -10f; var hz = 14f;
            var hy = Ground.HeightAt(hx, hz);
            var house = rt.CreateObject("House");
            house.Transform.Position = new Vector3(hx, hy, hz);
            house.Transform.Rotation = Rotations.FromEuler(0, 20, 0);
            // The ground is sampled only at the house's centre, so the walls reach below it: 4
            // high and centred at 1.5, they run from -0.5 to 3.5. The roof pieces, 1.5 high around
            // 4.25, begin at that same 3.5.
            Part(rt, "Walls", house, MeshKind.Box, brick, new Vector3(0, 1.5f, 0), new Vector3(6, 4, 5));
            Part(rt, "Door", house, MeshKind.Box, door, new Vector3(0, 0.6f, -2.52f), new Vector3(1.1f, 2.2f, 0.08f));
            // Each roof half is 2.7 deep and centred 1.35 from the middle, so the two meet at z =
            // 0 and overhang the walls, which end at 2.5, by 0.2. The back half is the same wedge
            // turned 180 degrees, so the slopes mirror each other.
            var roofL = Part(rt, "RoofFront", house, MeshKind.Wedge, roof, new Vector3(0, 4.25f, -1.35f), new Vector3(6.4f, 1.5f, 2.7f));
            roofL.Transform.LocalRotation = Quaternion.Identity;
            var roofR = Part(rt, "RoofBack", house, MeshKind.Wedge, roof, new Vector3(0, 4.25f, 1.35f), new Vector3(6.4f, 1.5f, 2.7f));
            roofR.Transform.LocalRotation = Rotations.FromEuler(0, 180, 0);

            // The lamp: a pole, an unlit bulb and a warm point light.
            var lx = -3f; var lz = 6f;
            var lamp = rt.CreateObject("Lamp");
            lamp.Transform.Position = new Vector3(lx, Ground.HeightAt(lx, lz), lz);
            Part(rt, "Pole", lamp, MeshKind.Cylinder, metal, new Vector3(0, 1.6f, 0), new Vector3(0.15f, 3.2f, 0.15f));
            Part(rt, "Bulb", lamp, MeshKind.Sphere, bulb, new Vector3(0, 3.35f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            var glow = rt.CreateObject("Glow", lamp);
            glow.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
            var lampLight = glow.AddComponent<Light>();
            lampLight.Kind = LightKind.Point;
            lampLight.Color = new Color(1f, 0.8f, 0.45f);
            lampLight.Intensity = 1.6f;
            lampLight.Range = 9f;

            // The fixed seed gives the same layout on each run. Trees and rocks draw from this one
            // sequence, trees first with three numbers each, so adding trees leaves the earlier
            // ones in place but moves the rocks.
            var random = new Random(11);
            void Tree(float x, float z, float size)
            {
                var tree = rt.CreateObject("Tree");
                tree.Transform.Position = new Vector3(x, Ground.HeightAt(x, z), z);
                tree.Transform.LocalScale = new Vector3(size);
                Part(rt, "Trunk", tree, MeshKind.Cylinder, bark, new Vector3(0, 1f, 0), new Vector3(0.35f, 2f, 0.35f));
                Part(rt, "Crown", tree, MeshKind.Cone, leaves, new Vector3(0, 3f, 0), new Vector3(2.2f, 3f, 2.2f));
                Part(rt, "Top", tree, MeshKind.Cone, leaves, new Vector3(0, 4.3f, 0), new Vector3(1.5f, 2f, 1.5f));
            }
            void Rock(float x, float z, float size)
            {
                // The centre is lifted by only 0.15 of the size while the vertical scale is 0.8 of
                // it, so the rock's lower part is buried and it does not seem to float on a slope.
                var rock = Part(rt, "Rock", null, MeshKind.Sphere, stone, new Vector3(x, Ground.HeightAt(x, z) + size * 0.15f, z),
                    new Vector3(size * 1.3f, size * 0.8f, size));
                rock.Transform.Rotation = Rotations.FromEuler(0, random.NextSingle() * 360, 0);
            }
            // Half of extraProps, rounded down, goes to trees and the rest to rocks, so an odd
            // count loses nothing: 5 extra props give 28 trees and 17 rocks.
            for (var i = 0; i < 26 + extraProps / 2; i++)
            {
                var a = random.NextSingle() * MathF.PI * 2;
                // Trees stand in a ring 12 to 62 from the origin. The hero's circle, radius 5
                // round (-3, 6), reaches about 11.7 from the origin at most, so trees are centred
                // outside it; rocks may come as near as 5.
                var d = 12 + random.NextSingle() * 50;
                Tree(MathF.Sin(a) * d, MathF.Cos(a) * d, 0.8f + random.NextSingle() * 0.6f);
            }
            for (var i = 0; i < 14 + (extraProps - extraProps / 2); i++)
            {
                var a = random.NextSingle() * MathF.PI * 2;
                var d = 5 + random.NextSingle() * 45;
                Rock(MathF.Sin(a) * d, MathF.Cos(a) * d, 0.5f + random.NextSingle() * 1.2f);
            }

            // The character: a capsule with a head marker so its facing shows, walking round the lamp.
            var hero = rt.CreateObject("Hero");
            hero.Tag = "Player";
            Part(rt, "Body", hero, MeshKind.Capsule, skin, Vector3.Zero, new Vector3(0.8f, 0.9f, 0.8f));
            Part(rt, "Visor", hero, MeshKind.Box, metal, new Vector3(0, 0.5f, 0.33f), new Vector3(0.5f, 0.18f, 0.15f));
            var stroll = hero.AddComponent<Stroller>();
            // Stroller replaces y with the ground height plus Lift, so only x and z matter here.
            // With radius 5 and angle 2.2 the walk starts near x = 1, z = 3, and at the default
            // speed of 1.5 a lap takes about 21 seconds.
            stroll.Centre = new Vector3(lx, 0, lz);
            stroll.Radius = 5;
            stroll.Ground = Ground;
            stroll.Lift = 0.9f;
            stroll.Angle = 2.2f;
            var plate = hero.AddComponent<WorldLabel>();
            plate.Text = "Hero";
            plate.Offset = new Vector3(0, 1.4f, 0);
            plate.Size = 22;

            var camObj = rt.CreateObject("PlayerCamera");
            camObj.Tag = GameCamera.MainCameraTag;
            var cam = camObj.AddComponent<GameCamera>();
            cam.FieldOfView = 55;
            cam.Far = 400;
            var follow = camObj.AddComponent<FollowCamera>();
            follow.Target = hero.Transform;
            follow.Distance = 9;
            follow.Height = 4.5f;

            var mapObj = rt.CreateObject("MinimapCamera");
            mapObj.Transform.Position = new Vector3(0, 120, 0);
            mapObj.Transform.Rotation = Rotations.FromEuler(90, 0, 0);
            var map = mapObj.AddComponent<GameCamera>();
            map.Orthographic = true;
            // This is half the visible height, so the map shows 80 units from top to bottom; the
            // width follows from the viewport's aspect ratio.
            map.OrthographicSize = 40;
            map.Near = 1;
            map.Far = 300;
            map.Priority = 10;
            // Viewport fractions count from the bottom-left, so this one ends at 0.98 across and
            // 0.97 up, in the top-right corner with a small margin. On a 1280 by 720 target it is
            // 268 by 216 pixels.
            map.Viewport = new Rect(0.77f, 0.67f, 0.21f, 0.3f);
            map.Clear = CameraClear.SolidColor;
            map.ClearColor = new Color(0.1f, 0.12f, 0.15f);

            BuildHud(rt);
        }
        // Runs after the suspension has ended, and on a copy of the root list, so that roots added
        // or removed while objects wake cannot disturb the walk.
        rt.WakeTree(rt.Roots.ToList());
    }

    // A canvas (y down from the top-left) with a title text, a button (with its hotkey in the caption) and a slider.
    private static void BuildHud(Runtime rt)
    {
        var panelSprite = new Sprite { Name = "Panel", Kind = SpriteKind.RoundedRectangle, CornerRadius = 12 };
        var hud = rt.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        RectTransform.Of(hud).AnchorMin = Vector2.Zero;
        RectTransform.Of(hud).AnchorMax = Vector2.One;
        RectTransform.Of(hud).SizeDelta = Vector2.Zero;

        UiElement(rt, hud, "Title", new Vector2(0, 0), new Vector2(24, 20), new Vector2(520, 48), new Vector2(0, 0))
            .AddComponent<Text>().Configure(t => { t.Value = "Giantstep showcase"; t.FontSize = 34; t.Bold = true; });

        // Because y runs down, anchor and pivot (0, 1) mean the bottom-left corner, and a negative
        // y offset lifts the element off the bottom edge: the button covers 24 to 88 above it.
        var buttonObj = UiElement(rt, hud, "StartButton", new Vector2(0, 1), new Vector2(24, -24), new Vector2(240, 64), new Vector2(0, 1));
        var face = buttonObj.AddComponent<UiImage>();
        face.Sprite = panelSprite;
        face.Color = new Color(0.16f, 0.42f, 0.85f);
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Hotkey = Giantstep.Host.Input.Key.Return;
        var caption = UiElement(rt, buttonObj, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), stretch: true);
        caption.AddComponent<Text>().Configure(t => { t.Value = "START [Enter]"; t.FontSize = 26; t.Alignment = TextAlignment.Center; t.Color = Color.White; });

        // Lifted by 44 and 24 high, the track is centred 56 above the bottom edge, level with the
        // button's middle, and starts 26 right of the button's end at 264. Its label is placed
        // separately, so move both together.
        var sliderObj = UiElement(rt, hud, "Volume", new Vector2(0, 1), new Vector2(290, -44), new Vector2(300, 24), new Vector2(0, 1));
        var track = sliderObj.AddComponent<UiImage>();
        track.Sprite = panelSprite;
        track.Color = new Color(0.1f, 0.1f, 0.12f, 0.7f);
        var fillObj = UiElement(rt, sliderObj, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f), stretch: true);
        var fill = fillObj.AddComponent<UiImage>();
        fill.Color = new Color(0.95f, 0.75f, 0.2f);
        fill.FillMethod = FillMethod.Horizontal;
        var slider = sliderObj.AddComponent<Slider>();
        slider.Fill = fill;
        slider.TargetGraphic = track;
        slider.Value = 0.65f;
        fill.FillAmount = slider.NormalizedValue;
        UiElement(rt, hud, "VolumeLabel", new Vector2(0, 1), new Vector2(290, -74), new Vector2(300, 30), new Vector2(0, 1))
            .AddComponent<Text>().Configure(t => { t.Value = "Volume"; t.FontSize = 22; });
    }

    private static SceneObject UiElement(Runtime rt, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, bool stretch = false)
    {
        var o = rt.CreateObject(name, parent);
        var r = RectTransform.Of(o);
        // A stretched element ignores anchor and spans its parent; size is then added to the
        // parent's size, so zero fills it exactly. Otherwise both anchors meet at one point and
        // size is the element's full size.
        r.AnchorMin = stretch ? Vector2.Zero : anchor;
        r.AnchorMax = stretch ? Vector2.One : anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return o;
    }

    private static T Configure<T>(this T c, Action<T> set)
    {
        set(c);
        return c;
    }

    private static SceneObject Part(Runtime rt, string name, SceneObject? parent, MeshKind kind, Material mat, Vector3 localPos, Vector3 scale)
    {
        var o = rt.CreateObject(name, parent);
        // Without a parent the local position is the world position, which the rocks and the pond
        // rely on.
        o.Transform.LocalPosition = localPos;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = kind;
        r.SharedMaterial = mat;
        return o;
    }

    private static Material Mat(Runtime rt, string name, Color color, Texture? tex = null, float tiling = 1)
    {
        var m = new Material { Name = name, Color = color, MainTexture = tex, Tiling = tiling };
        rt.Assets.Register(m);
        return m;
    }

    private static Texture Tex(Runtime rt, string name, TexturePattern pattern, Color a, Color b, float scale)
    {
        var t = new Texture { Name = name, Pattern = pattern, ColorA = a, ColorB = b, Scale = scale };
        rt.Assets.Register(t);
        return t;
    }
}
