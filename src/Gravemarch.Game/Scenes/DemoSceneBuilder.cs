/*
 * Fills a scene with a fixed graveyard view: Build sets the light and fog, places the camera, then
 * calls one helper for each kind of scenery and ends with the text on the canvas. The helpers make
 * meshes in code and hang them on objects through Prop, for objects placed straight in the scene,
 * or Child, for parts that move with a parent. Both return the renderer so a caller can go on to
 * set Unlit or the scale. Variation comes from Jitter, which depends on its arguments alone, so
 * nothing is random between runs.
 */
using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using Gravemarch.Platform.UI;

namespace Gravemarch.Game.Scenes;

/// <summary>
/// A graveyard at dusk to look at while the real levels are being made: a path between rows of
/// graves, a crypt on the left, a lantern turning on its post on the right, the dead standing about.
/// </summary>
public static class DemoSceneBuilder
{
    private static readonly Color Stone = new(150, 148, 150);
    private static readonly Color Iron = new(36, 36, 42);
    private static readonly Color Soil = new(58, 48, 40);
    private static readonly Color Bark = new(56, 46, 40);
    private static readonly Color Skin = new(112, 150, 80);
    private static readonly Color Rags = new(80, 90, 68);
    private static readonly Color Trousers = new(56, 52, 70);

    public static void Build(Scene scene)
    {
        SceneEnvironment air = scene.Environment;
        air.SkyColor = new Color(28, 26, 46);
        air.FogColor = new Color(62, 56, 82);
        // Seen from the camera the near zombie is about 11 units off, the far one about 23 and the
        // farthest tree about 44, so they all stand inside this fog band at different depths.
        air.FogStart = 6f;
        air.FogEnd = 52f;
        air.LightDirection = Vector3.Normalize(new Vector3(0.7f, -0.45f, 0.55f));
        air.LightColor = new Color(255, 196, 150);
        air.AmbientColor = new Color(44, 46, 80);

        GameObject eye = scene.CreateObject("Camera", new Vector3(0f, 2.6f, -6.5f));
        // The far clip has to reach past the moon, which is about 93 units from the camera.
        eye.AddComponent<Camera>(c => c.FarClip = 200f);
        eye.Transform.LookAt(new Vector3(0f, 1.1f, 8f));

        Prop(scene, "Ground", Ground(), Vector3.Zero);
        // The slab is 0.04 thick and centred at 0.02, so it rests on the ground with its top just
        // above it and the two surfaces do not fight. It runs from z -7, behind the camera, to z
        // 63.
        Prop(scene, "Path", MeshShapes.Box(new Vector3(2.4f, 0.04f, 70f), new Color(84, 72, 56)), new Vector3(0f, 0.02f, 28f));

        BuildGate(scene);
        BuildGraves(scene);
        BuildCrypt(scene, new Vector3(-8f, 0f, 15f));
        BuildLantern(scene, new Vector3(5.3f, 0f, 7f));
        BuildZombie(scene, "Zombie", new Vector3(-0.6f, 0f, 4.2f), yaw: 168f, Color.White);
        BuildZombie(scene, "Far zombie", new Vector3(1.6f, 0f, 16f), yaw: 205f, new Color(190, 200, 190));
        BuildTree(scene, new Vector3(-4.6f, 0f, 27f), 0);
        BuildTree(scene, new Vector3(6.2f, 0f, 31f), 1);
        BuildTree(scene, new Vector3(-13f, 0f, 36f), 2);
        BuildTree(scene, new Vector3(11f, 0f, 22f), 3);

        // The moon hangs beyond the fog and glows on its own.
        Prop(scene, "Moon", MeshShapes.Sphere(2.6f, 24, 12, new Color(228, 230, 214)), new Vector3(24f, 27f, 80f)).Unlit = true;

        GameObject hud = scene.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        AddLabel(hud, "Title", "Gravemarch", new Vector2(48f, 40f), 60f, new Color(232, 222, 192));
        AddLabel(hud, "Subtitle", "Night falls on the old cemetery. The dead are getting up.", new Vector2(52f, 112f), 20f, new Color(178, 184, 204));
        // The negative offsets bring the text in from the bottom right corner. This only shows the
        // words; no key is bound here.
        UIRect.Anchored(hud, "Hint", UIRect.BottomRight, new Vector2(-24f, -18f), new Vector2(300f, 16f)).GameObject.AddComponent<Label>(l =>
        {
            l.Text = "F11  fullscreen";
            l.FontSize = 16f;
            l.Color = new Color(150, 150, 172);
            l.Align = TextAlign.Right;
        });
    }

    /// <summary>Grass with patches of moss and bare earth, so the ground is not one flat sheet.</summary>
    private static Mesh Ground()
    {
        // Colour is stored per vertex, so the subdivisions decide how fine the patches can be.
        Mesh ground = MeshShapes.Plane(120f, 120f, Color.White, subdivisions: 60);
        var grass = new Color(60, 72, 44);
        var moss = new Color(44, 62, 40);
        var earth = new Color(72, 62, 46);
        for (int i = 0; i < ground.VertexCount; i++)
        {
            Vector3 p = ground.Positions[i];
            // A sine times a cosine stays within -1 to 1. The inner sine bends the bands so the
            // patches do not line up in a grid.
            float patches = MathF.Sin(p.X * 0.37f + MathF.Sin(p.Z * 0.21f) * 2f) * MathF.Cos(p.Z * 0.29f - p.X * 0.11f);
            // The sign picks the second colour and the size says how much of it: 0.5 is half way
            // to moss, -0.5 is 0.4 of the way to earth, and 0 is plain grass. Earth stops at 0.8,
            // so some grass always shows through.
            ground.Colors[i] = patches > 0f ? grass.Lerp(moss, patches) : grass.Lerp(earth, -patches * 0.8f);
        }
        // The colours were edited in place, so the mesh has to be told.
        ground.MarkChanged();
        return ground;
    }

    private static void BuildGate(Scene scene)
    {
        Mesh pillar = MeshShapes.Cylinder(0.28f, 2.4f, 20, Stone);
        Mesh finial = MeshShapes.Sphere(0.32f, 16, 8, Stone);
        Mesh post = MeshShapes.Box(new Vector3(0.07f, 1.1f, 0.07f), Iron);
        Mesh rail = MeshShapes.Box(new Vector3(1f, 0.05f, 0.05f), Iron);
        // Runs for -1 and 1 only, and side mirrors each x across the path.
        for (int side = -1; side <= 1; side += 2)
        {
            Prop(scene, "Gate pillar", pillar, new Vector3(side * 1.7f, 1.2f, 0.5f));
            // The pillar's top is at 2.4 and the ball's radius is 0.32, so a centre at 2.72 rests
            // it on the pillar.
            Prop(scene, "Gate finial", finial, new Vector3(side * 1.7f, 2.72f, 0.5f));
            // Railings out from the gate, then back along the sides of the yard.
            for (float x = 2.3f; x <= 6.6f; x += 0.6f)
            {
                Prop(scene, "Railing post", post, new Vector3(side * x, 0.55f, 0.5f));
            }
            // The front row ends with a post at x 6.5, which is the corner, so the side row starts
            // one gap further back rather than at z 0.5.
            for (float z = 1.1f; z <= 34f; z += 0.9f)
            {
                Prop(scene, "Railing post", post, new Vector3(side * 6.5f, 0.55f, z));
            }
            for (int level = 0; level < 2; level++)
            {
                float y = 0.35f + 0.55f * level;
                // The rail mesh is 1 long, so the X scale is its length: 4.4 centred on 4.4 spans
                // x 2.2 to 6.6, just past the first and last posts.
                Prop(scene, "Rail", rail, new Vector3(side * 4.4f, y, 0.5f)).Transform.LocalScale = new Vector3(4.4f, 1f, 1f);
                // The quarter turn lays the long axis along z, and the scale still goes on X
                // because it applies before the turn. 34 centred on 17.5 spans z 0.5 to 34.5.
                Prop(scene, "Rail", rail, new Vector3(side * 6.5f, y, 17.5f), new Vector3(0f, 90f, 0f)).Transform.LocalScale = new Vector3(34f, 1f, 1f);
            }
        }
    }

    /// <summary>
    /// Lays out four columns of graves, two on each side of the path. The headstone's cylinder has
    /// half the box's width as its radius and is turned to lie along z before it is lifted to 0.9,
    /// so its upper half forms the arch. Swapping the two matrices would swing the lift round as
    /// well. The stone and cross meshes are white so that the tint alone gives their colour.
    /// </summary>
    private static void BuildGraves(Scene scene)
    {
        // A headstone with a rounded top, merged into one mesh since every grave uses it.
        Mesh headstone = MeshShapes.Merge("Headstone",
        [
            (MeshShapes.Box(new Vector3(0.76f, 0.9f, 0.16f), Color.White), Matrix4x4.CreateTranslation(0f, 0.45f, 0f)),
            (MeshShapes.Cylinder(0.38f, 0.16f, 20, Color.White), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.9f, 0f)),
        ]);
        Mesh mound = MeshShapes.Box(new Vector3(0.9f, 0.16f, 1.7f), Soil);
        Mesh crossUpright = MeshShapes.Box(new Vector3(0.14f, 1.35f, 0.14f), Color.White);
        Mesh crossBar = MeshShapes.Box(new Vector3(0.7f, 0.13f, 0.13f), Color.White);
        float[] columns = [-4.8f, -2.8f, 2.8f, 4.8f];
        int n = 0;
        // Nine rows, from z 3 to 28.6, which with four columns makes 36 graves.
        for (float z = 3f; z <= 30f; z += 3.2f)
        {
            foreach (float x in columns)
            {
                n++;
                // Jitter takes a whole number modulo 101, giving 0 to 100, and maps it to -1 to 1.
                // For n 1 and salt 1 the remainder is 33, so Jitter is -0.34 and the blend is 0.7
                // - 0.102 = 0.598. Each property uses its own salt, otherwise tint, tilt and
                // offset would change together.
                var tint = Color.White.Lerp(Stone, 0.7f + 0.3f * Jitter(n, 1));
                var tilt = new Vector3(6f * Jitter(n, 2), 10f * Jitter(n, 3), 7f * Jitter(n, 4));
                // The shift is at most 0.3, so the inner graves stay 2.5 or more from the middle,
                // clear of the path's edge at 1.2.
                GameObject grave = scene.CreateObject("Grave", new Vector3(x + 0.3f * Jitter(n, 5), 0f, z));
                // Only the yaw goes on the parent. The pitch and roll go on the stone or cross, so
                // the mound turns with its grave but stays level.
                grave.Transform.LocalEulerAngles = new Vector3(0f, tilt.Y, 0f);
                // n starts at 1 and runs on across rows, so the first cross is the first grave of
                // the second row and 7 of the 36 are crosses.
                if (n % 5 == 0)
                {
                    Child(grave, "Cross", crossUpright, new Vector3(0f, 0.67f, 0f), new Vector3(tilt.X, 0f, tilt.Z), tint);
                    // Upright and bar each tilt about their own centre. The centres are 0.28
                    // apart, so a tilt of 7 degrees parts them by only about 0.03 and they still
                    // meet.
                    Child(grave, "Cross bar", crossBar, new Vector3(0f, 0.95f, 0f), new Vector3(tilt.X, 0f, tilt.Z), tint);
                }
                else
                {
                    Child(grave, "Headstone", headstone, Vector3.Zero, new Vector3(tilt.X, 0f, tilt.Z), tint.Lerp(new Color(120, 124, 132), 0.5f));
                }
                Child(grave, "Mound", mound, new Vector3(0f, 0.05f, -1f), Vector3.Zero, Color.White);
            }
        }
    }

    private static void BuildCrypt(Scene scene, Vector3 at)
    {
        var walls = new Color(104, 100, 110);
        Prop(scene, "Crypt", MeshShapes.Box(new Vector3(3.2f, 2.8f, 3.6f), walls), at + new Vector3(0f, 1.4f, 0f));
        Prop(scene, "Crypt roof", MeshShapes.Box(new Vector3(3.8f, 0.35f, 4.2f), new Color(74, 70, 80)), at + new Vector3(0f, 2.98f, 0f));
        // The front wall is at z -1.8 from the centre, so the door stands about 0.05 proud of it
        // and is not hidden in the wall.
        Prop(scene, "Crypt door", MeshShapes.Box(new Vector3(1.1f, 1.8f, 0.06f), new Color(22, 20, 26)), at + new Vector3(0f, 0.9f, -1.82f));
        Mesh column = MeshShapes.Cylinder(0.14f, 2.62f, 14, walls);
        // The columns stand outside the door's half width of 0.55 and under the roof, whose front
        // edge is at z -2.1.
        Prop(scene, "Crypt column", column, at + new Vector3(-0.95f, 1.31f, -1.95f));
        Prop(scene, "Crypt column", column, at + new Vector3(0.95f, 1.31f, -1.95f));
    }

    private static void BuildLantern(Scene scene, Vector3 at)
    {
        Prop(scene, "Lantern post", MeshShapes.Cylinder(0.07f, 2.7f, 12, Iron), at + new Vector3(0f, 1.35f, 0f));
        Prop(scene, "Lantern arm", MeshShapes.Box(new Vector3(0.7f, 0.06f, 0.06f), Iron), at + new Vector3(-0.32f, 2.6f, 0f));
        GameObject lantern = Prop(scene, "Lantern", MeshShapes.Box(new Vector3(0.36f, 0.48f, 0.36f), new Color(255, 178, 84)), at + new Vector3(-0.6f, 2.28f, 0f)).GameObject;
        // Prop has just added the renderer, so it cannot be null here. Unlit makes the box itself
        // look bright; no light is added to the scene.
        lantern.GetComponent<MeshRenderer>()!.Unlit = true;
        // The cap and base are children and turn with the lantern, while the post and arm are
        // separate objects and stay still.
        lantern.AddComponent<SlowTurn>(t => t.DegreesPerSecond = 25f);
        Child(lantern, "Lantern cap", MeshShapes.Box(new Vector3(0.46f, 0.08f, 0.46f), Iron), new Vector3(0f, 0.28f, 0f), Vector3.Zero, Color.White);
        Child(lantern, "Lantern base", MeshShapes.Box(new Vector3(0.42f, 0.06f, 0.42f), Iron), new Vector3(0f, -0.26f, 0f), Vector3.Zero, Color.White);
    }

    private static void BuildZombie(Scene scene, string name, Vector3 at, float yaw, Color tint)
    {
        GameObject body = scene.CreateObject(name, at);
        // The model faces its own +Z, so a yaw near 180 turns it to the camera. The small pitch
        // and roll make the whole body lean.
        body.Transform.LocalEulerAngles = new Vector3(6f, yaw, 3f);
        Mesh leg = MeshShapes.Capsule(0.12f, 0.9f, 12, Trousers);
        Child(body, "Left leg", leg, new Vector3(-0.15f, 0.45f, 0f), new Vector3(-8f, 0f, 0f), tint);
        Child(body, "Right leg", leg, new Vector3(0.15f, 0.45f, 0f), new Vector3(10f, 0f, 0f), tint);
        Child(body, "Torso", MeshShapes.Capsule(0.3f, 1.05f, 16, Rags), new Vector3(0f, 1.3f, 0f), Vector3.Zero, tint);
        Child(body, "Head", MeshShapes.Sphere(0.22f, 16, 10, Skin), new Vector3(0.03f, 2.0f, 0.04f), new Vector3(0f, 0f, -12f), tint);
        // Arms reach out in front, the way the dead walk.
        Mesh arm = MeshShapes.Capsule(0.08f, 0.78f, 10, Skin);
        Child(body, "Left arm", arm, new Vector3(-0.36f, 1.55f, 0.32f), new Vector3(84f, 4f, 0f), tint);
        Child(body, "Right arm", arm, new Vector3(0.36f, 1.5f, 0.3f), new Vector3(96f, -6f, 0f), tint);
        Mesh eye = MeshShapes.Box(new Vector3(0.06f, 0.035f, 0.02f), new Color(255, 48, 32));
        // The head's front is at z 0.26, so the eyes break its surface instead of sinking inside.
        // They take a white tint and no lighting, so they stay the same red on a tinted zombie.
        Child(body, "Left eye", eye, new Vector3(-0.05f, 2.04f, 0.25f), Vector3.Zero, Color.White).Unlit = true;
        Child(body, "Right eye", eye, new Vector3(0.1f, 2.04f, 0.24f), Vector3.Zero, Color.White).Unlit = true;
    }

    private static void BuildTree(Scene scene, Vector3 at, int seed)
    {
        GameObject tree = scene.CreateObject("Dead tree", at);
        // The trees share one shape, so the turn of 70 degrees per seed is what sets them apart
        // most.
        tree.Transform.LocalEulerAngles = new Vector3(0f, 70f * seed, 0f);
        Child(tree, "Trunk", MeshShapes.Cylinder(0.2f, 4.2f, 10, Bark), new Vector3(0f, 2.1f, 0f), new Vector3(0f, 0f, 3f), Color.White);
        Mesh branch = MeshShapes.Box(new Vector3(0.1f, 1.6f, 0.1f), Bark);
        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            // The roll has the opposite sign to side, which leans each branch away from the trunk.
            // Higher branches lean further: 40, 52, 64, then 76 degrees.
            Child(tree, "Branch", branch, new Vector3(side * 0.45f, 2.6f + 0.5f * i, 0.1f * i), new Vector3(15f * Jitter(seed + i, 6), 0f, -side * (40f + 12f * i)), Color.White);
        }
    }

    private static MeshRenderer Prop(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 euler = default)
    {
        GameObject o = scene.CreateObject(name, position);
        o.Transform.LocalEulerAngles = euler;
        return o.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
    }

    /// <summary>
    /// Position and angles are relative to the parent, unlike in Prop, so a part follows the
    /// parent's place, turn and lean.
    /// </summary>
    private static MeshRenderer Child(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 euler, Color tint)
    {
        GameObject o = parent.CreateChild(name, position);
        o.Transform.LocalEulerAngles = euler;
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Tint = tint;
        });
    }

    /// <summary>
    /// The box runs from the text's left edge to the right edge of the reference width and is one
    /// font size high, so it is meant for a single line.
    /// </summary>
    private static void AddLabel(GameObject hud, string name, string text, Vector2 position, float size, Color color) =>
        UIRect.Anchored(hud, name, UIRect.TopLeft, position, new Vector2(Canvas.ReferenceWidth - position.X, size)).GameObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
        });

    /// <summary>A fixed scatter in [-1, 1], so the yard looks the same every run.</summary>
    private static float Jitter(int index, int salt) => (index * 7919 + salt * 104729) % 101 / 50f - 1f;
}
