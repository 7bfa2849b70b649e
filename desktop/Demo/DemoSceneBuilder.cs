/*
 * Fills an empty scene with fixed sample content, so the host has something to draw, simulate and
 * click. Build sets the sky, then builds the world and then the UI; the confetti effect goes from
 * the world step to the UI step, where the button's click handler keeps hold of it. Small helpers
 * create an object with one drawing component and return it, and the callers add physics, tuning
 * and layout to what they get back. The builder has no fields, so everything it makes lives in the
 * scene passed in.
 */
using System.Numerics;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Desktop.Demo;

/// <summary>
/// A small scene that exercises every drawing path of the host until the game's own scene takes its place:
/// a sky gradient, lit meshes (boxes, a lathed bottle, sphere, cylinder, capsule) falling on a ground and
/// framed by the camera rig, a shadow sprite, a thick line, three kinds of particles and a UI panel. The
/// button throws confetti and vibrates.
/// </summary>
internal sealed class DemoSceneBuilder : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var sky = new Material("Demo sky", new Color(0.55f, 0.8f, 1f));
        sky.SetColor("_TopColor", new Color(0.35f, 0.6f, 0.95f));
        sky.SetColor("_BottomColor", new Color(0.95f, 0.85f, 0.7f));
        scene.SkyMaterial = sky;
        // The world has to come first, because the button built in the UI step replays this
        // effect.
        ParticleEffect confetti = BuildWorld(scene);
        BuildUi(scene, confetti);
    }

    /// <summary>
    /// Returns only the confetti, the one world object that later code needs to reach.
    /// </summary>
    private static ParticleEffect BuildWorld(Scene scene)
    {
        SceneObject groupObject = scene.CreateObject("Framed");
        // Created before its members so the follow camera can target it; the bottle and the crates
        // join below as they are built. The ball, pillar and post are left out, so they don't
        // influence the framing.
        TargetGroup group = groupObject.AddComponent<TargetGroup>();

        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>().FieldOfView = 50f;
        cameraObject.AddComponent<CameraBrain>();
        SceneObject rig = scene.CreateObject("Follow camera");
        // Angles are radians, yaw before pitch: about 20° to the left and 20° downwards from the
        // +Z forward direction.
        rig.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.35f, 0.35f, 0f);
        VirtualCamera follow = rig.AddComponent<VirtualCamera>();
        follow.Follow = groupObject.Transform;
        follow.GroupFramingSize = 0.55f;
        follow.TrackedOffset = new Vector3(0f, 1f, 0f);

        var grass = new Material("Grass", Color.FromBytes(120, 200, 90));
        // The box is 1 high and centred at y = -0.5, which puts its top at y = 0, the level the
        // other objects are placed against. The collider repeats the mesh size because Solid adds
        // only the visible part; change both together.
        Solid(scene, "Ground", Meshes.Box(new Vector3(14f, 1f, 120f)), grass, new Vector3(0f, -0.5f, 50f))
            .AddComponent<BoxCollider>().Size = new Vector3(14f, 1f, 120f);
        var path = new Material("Path", Color.FromBytes(235, 215, 160));
        // Its top is at -0.49 + 0.5 = 0.01, just above the ground, so the two surfaces don't
        // flicker through each other. It has no collider: falling bodies meet the ground's
        // collider 0.01 lower.
        Solid(scene, "Path", Meshes.Box(new Vector3(3f, 1f, 118f)), path, new Vector3(0f, -0.49f, 50f));

        // The bottle, lathed from its outline (radius, height), standing on its shadow.
        Vector2[] outline = [new(0f, 0f), new(0.42f, 0f), new(0.45f, 0.1f), new(0.45f, 1.2f), new(0.38f, 1.5f), new(0.16f, 1.75f), new(0.15f, 2.2f), new(0.18f, 2.25f), new(0f, 2.25f)];
        var glass = new Material("Glass", new Color(0.3f, 0.75f, 0.5f));
        // The outline starts and ends at radius 0, which closes the bottom and the top, and starts
        // at height 0, so a position with y = 0 stands the bottle on the ground.
        SceneObject bottle = Solid(scene, "Bottle", Meshes.Lathe(outline, 32), glass, new Vector3(-1.6f, 0f, 0f));
        group.AddMember(bottle.Transform, 1f, 1.2f);
        SceneObject shadow = scene.CreateObject("Shadow", bottle.Transform);
        // The shadow is a child of the bottle and moves with it. It reaches over the path's edge
        // at x = -1.5, so its height of 0.02 has to clear the path's top at 0.01 as well as the
        // ground.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        // A quarter turn about x lays the upright sprite flat on the ground.
        shadow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        SpriteRenderer blob = shadow.AddComponent<SpriteRenderer>();
        blob.Shape = SpriteShape.Circle;
        blob.Size = new Vector2(1.3f, 1.3f);
        blob.Color = new Color(0f, 0f, 0f, 0.3f);

        // Crates falling on the ground, each in a colour of its own.
        Color[] colours = [Color.FromBytes(230, 90, 70), Color.FromBytes(250, 190, 60), Color.FromBytes(90, 140, 230), Color.FromBytes(200, 110, 220)];
        // One mesh serves all the crates; only the material differs.
        Mesh crate = Meshes.Box(Vector3.One);
        for (int i = 0; i < colours.Length; i++)
        {
            // Each crate starts further right, higher and deeper than the last: crate 0 at (0.6,
            // 2.5, 1.5), crate 3 at (3.3, 7.3, 5.7). Neighbouring centres are about 2.3 apart,
            // more than a unit cube's 1.73 diagonal, so no two overlap at the start whatever their
            // rotation.
            SceneObject box = Solid(scene, $"Crate {i}", crate, new Material($"Crate {i}", colours[i]), new Vector3(0.6f + (i * 0.9f), 2.5f + (i * 1.6f), 1.5f + (i * 1.4f)));
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0.2f * i, 0.1f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            RigidBody body = box.AddComponent<RigidBody>();
            // Odd crates tumble the opposite way to even ones.
            body.AngularVelocity = new Vector3(1.5f, 2f, 0.5f) * (i % 2 == 0 ? 1f : -1f);
            group.AddMember(box.Transform, 1f, 0.8f);
        }
        var sphere = new Material("Ball", Color.FromBytes(255, 255, 255));
        SceneObject ball = Solid(scene, "Ball", Meshes.Sphere(0.5f), sphere, new Vector3(-0.2f, 6f, 4.5f));
        // Has to match the radius given to the mesh above.
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        var pillar = new Material("Pillar", Color.FromBytes(160, 120, 90));
        // Centred at half its height of 3, so it stands on y = 0; the post below does the same
        // with 0.8 and 1.6. Both get a collider but no RigidBody.
        CylinderCollider pillarShape = Solid(scene, "Pillar", Meshes.Cylinder(0.35f, 3f), pillar, new Vector3(2.8f, 1.5f, 8f)).AddComponent<CylinderCollider>();
        pillarShape.Radius = 0.35f;
        pillarShape.Height = 3f;
        CapsuleCollider postShape = Solid(scene, "Post", Meshes.Capsule(0.3f, 1.6f), pillar, new Vector3(-2.6f, 0.8f, 10f)).AddComponent<CapsuleCollider>();
        postShape.Radius = 0.3f;
        postShape.Height = 1.6f;

        // A launch arc, as the trajectory preview draws it.
        PolylineRenderer arc = scene.CreateObject("Arc").AddComponent<PolylineRenderer>();
        arc.Width = 0.12f;
        arc.StartColor = new Color(1f, 1f, 1f, 0.95f);
        arc.EndColor = new Color(1f, 1f, 1f, 0.1f);
        var points = new Vector3[24];
        for (int i = 0; i < points.Length; i++)
        {
            float t = i * 0.06f;
            // Projectile motion, with 4.905 as half of 9.81. Time runs from 0 to 23 × 0.06 = 1.38:
            // the arc starts at (-1.6, 2.3, 0), just above the bottle's top at 2.25, peaks near y
            // = 4.8 at t ≈ 0.71 and ends near (0.06, 2.6, 8.3).
            points[i] = new Vector3(-1.6f + (t * 1.2f), 2.3f + (t * 7f) - (4.905f * t * t), t * 6f);
        }
        arc.SetPositions(points);

        // A fountain of soft dots, a burst of cubes and falling confetti.
        ParticleEffect sparks = Effect(scene, "Sparks", new Vector3(1.5f, 0.2f, 6f), ParticleShape.Sphere, Color.FromBytes(255, 120, 40));
        sparks.Looping = true;
        sparks.EmissionRate = 60f;
        sparks.SpreadAngle = 25f;
        sparks.StartSpeed = new FloatRange(4f, 6f);
        sparks.StartSize = new FloatRange(0.3f, 0.5f);
        sparks.EndSizeFactor = 0.3f;
        sparks.EndAlpha = 0f;
        sparks.Lifetime = new FloatRange(0.8f, 1.2f);
        ParticleEffect chunks = Effect(scene, "Chunks", new Vector3(-1f, 0.3f, 7f), ParticleShape.Cube, Color.FromBytes(150, 220, 90));
        chunks.BurstCount = 24;
        chunks.StartSize = new FloatRange(0.12f, 0.22f);
        chunks.SpinSpeed = new FloatRange(180f, 540f);
        chunks.Lifetime = FloatRange.Constant(3f);
        chunks.SpreadAngle = 35f;
        chunks.StartSpeed = new FloatRange(3f, 5f);
        chunks.GravityMultiplier = 0.35f;
        chunks.Looping = true;
        // With a lifetime of 3, a rate of 8 a second keeps about 24 cubes alive, as many as the
        // opening burst.
        chunks.EmissionRate = 8f;
        ParticleEffect confetti = Effect(scene, "Confetti", new Vector3(0f, 7f, 5f), ParticleShape.Quad, Color.White);
        confetti.Palette = [Color.FromBytes(255, 80, 80), Color.FromBytes(80, 200, 255), Color.FromBytes(255, 220, 60), Color.FromBytes(120, 230, 120)];
        confetti.Emitter = EmitterShape.Box;
        confetti.EmitterSize = new Vector3(6f, 0.5f, 6f);
        // Confetti comes as a burst, with no looping or rate set here; the button's Play call
        // throws it again.
        confetti.BurstCount = 80;
        confetti.StartSpeed = new FloatRange(0f, 0.5f);
        confetti.StartSize = FloatRange.Constant(0.18f);
        confetti.Drag = 2f;
        confetti.GravityMultiplier = 0.25f;
        confetti.SpinSpeed = new FloatRange(90f, 360f);
        confetti.Lifetime = FloatRange.Constant(6f);
        return confetti;
    }

    /// <summary>
    /// Makes an object that is only visible. Callers chain colliders and bodies onto the returned
    /// object where physics is wanted.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    /// <summary>
    /// Sets just the shape and start colour; other settings keep the component's defaults until the
    /// caller changes them.
    /// </summary>
    private static ParticleEffect Effect(Scene scene, string name, Vector3 position, ParticleShape shape, Color color)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        ParticleEffect effect = obj.AddComponent<ParticleEffect>();
        effect.Shape = shape;
        effect.StartColor = color;
        return effect;
    }

    private static void BuildUi(Scene scene, ParticleEffect confetti)
    {
        SceneObject canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiRaycaster>();

        SceneObject panel = scene.CreateObject("Panel", canvasObject.Transform);
        panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
        Image panelImage = panel.AddComponent<Image>();
        panelImage.Shape = ImageShape.RoundedRectangle;
        panelImage.CornerRadius = 48f;
        panelImage.Color = new Color(1f, 1f, 1f, 0.85f);
        // Leaves a margin of (1080 - 960) / 2 = 60 on each side of the 1080-wide reference canvas.
        Place(panelImage.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(960f, 420f), new Vector2(0.5f, 0f));

        TextLabel title = Label(scene, panel, "Title", "Glasshopper", 110f, new Color(0.15f, 0.2f, 0.35f), TextAlignment.TopCenter);
        title.OutlineWidth = 0f;
        // Rows inside the panel are placed by hand from its top edge: title 40 to 180, kills 200
        // to 270, bar 300 to 348, within a height of 420. Resizing one means moving those below
        // it.
        Place(title.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 140f), new Vector2(0.5f, 0f));

        TextLabel left = Label(scene, panel, "Kills", "Kills 3 / 8", 56f, new Color(0.2f, 0.25f, 0.3f), TextAlignment.MiddleLeft);
        Place(left.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(860f, 70f), new Vector2(0.5f, 0f));

        SceneObject barBack = scene.CreateObject("Fever back", panel.Transform);
        Image back = barBack.AddComponent<Image>();
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 24f;
        back.Color = new Color(0.2f, 0.2f, 0.25f, 0.35f);
        Place(back.RectTransform, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(860f, 48f), new Vector2(0.5f, 0f));
        SceneObject barFill = scene.CreateObject("Fever", barBack.Transform);
        Image fill = barFill.AddComponent<Image>();
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 24f;
        fill.Color = new Color(1f, 0.45f, 0.2f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;
        // Anchors on opposite corners with a zero SizeDelta stretch the fill over the whole bar.
        // Place can't do this, since it puts both anchors on one point. FillAmount then shows 0.6
        // of the 860 width, 516 units.
        fill.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        fill.RectTransform.SizeDelta = Vector2.Zero;

        SceneObject coin = scene.CreateObject("Coin", canvasObject.Transform);
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Shape = ImageShape.Ellipse;
        coinImage.Color = new Color(1f, 0.8f, 0.15f);
        Place(coinImage.RectTransform, new Vector2(1f, 0f), new Vector2(-60f, 540f), new Vector2(90f, 90f), new Vector2(1f, 0f));
        TextLabel money = Label(scene, canvasObject, "Money", "125", 64f, Color.White, TextAlignment.MiddleRight);
        money.OutlineWidth = 4f;
        money.OutlineColor = new Color(0.3f, 0.2f, 0f);
        // The right edge is 170 from the canvas edge; the coin takes up 60 to 150, which leaves a
        // gap of 20 between them.
        Place(money.RectTransform, new Vector2(1f, 0f), new Vector2(-170f, 540f), new Vector2(300f, 90f), new Vector2(1f, 0f));

        SceneObject buttonObject = scene.CreateObject("Play", canvasObject.Transform);
        Image buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 60f;
        buttonImage.Color = new Color(0.3f, 0.75f, 0.35f);
        // A click throws more confetti and buzzes the device (on the desktop: a camera shake).
        buttonObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            confetti.Play();
            // The handler captures the scene and looks up the service at click time, not while
            // building.
            scene.Services.DeviceVibrator.Vibrate(150, 200);
        });
        Place(buttonImage.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(640f, 160f), new Vector2(0.5f, 1f));
        TextLabel play = Label(scene, buttonObject, "Label", "TAP TO PLAY", 72f, Color.White, TextAlignment.MiddleCenter);
        play.RectTransform.SetAnchors(Vector2.Zero, Vector2.One);
        play.RectTransform.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Leaves the rectangle unset, so each caller follows up with Place or stretched anchors.
    /// </summary>
    private static TextLabel Label(Scene scene, SceneObject parent, string name, string text, float size, Color color, TextAlignment alignment)
    {
        TextLabel label = scene.CreateObject(name, parent.Transform).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// Pins a rectangle of fixed size to one point of its parent. With both anchors equal,
    /// SizeDelta is the size itself, and the position runs from the anchor to the pivot, y
    /// downwards. Callers pass the same value for anchor and pivot, so offsets read as edge
    /// distances: the play button at -220 from the bottom of a 1920-high canvas covers y 1540 to
    /// 1700.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rect.SetAnchors(anchor, anchor);
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
