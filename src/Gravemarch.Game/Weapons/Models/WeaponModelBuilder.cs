using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;
using P = Gravemarch.Game.Weapons.Models.WeaponPalette;

namespace Gravemarch.Game.Weapons.Models;

/// <summary>
/// The one model builder every weapon is made with. The "Mesh" child's origin is the top of the
/// trigger hand's grip; the bore runs along +Z above it. Each method adds a part in the gun's
/// proportions and remembers where the muzzle, port, magazine and hands end up, so
/// <see cref="Finish"/> can place the markers and make the clips.
/// </summary>
internal sealed class WeaponModelBuilder
{
    private readonly GameObject _root;
    private readonly GameObject _mesh;
    private readonly WeaponStats _stats;
    private readonly Dictionary<string, WeaponMeshParts> _parts = [];
    private readonly WeaponMeshParts _magazine = new();
    private readonly WeaponMeshParts _bolt = new();

    private float _rear;
    private float _front;
    private float _height;
    private float _width;
    private float _bore;
    private Vector3 _muzzle;
    private float _flashSize = 0.2f;
    private Vector3 _eject;
    private Vector3 _magazineAt;
    private Vector3 _magazineOut;
    private Vector3 _boltAt;
    private float _boltTravel;
    private Vector3? _leftHand;
    private float _gripAngle;
    private float _gripHeight;
    private float _gripWidth = 0.028f;
    private bool _isPistol;
    private bool _isKnife;

    public WeaponModelBuilder(World world, WeaponStats stats, Vector3 heldAt)
    {
        _stats = stats;
        _root = world.CreateTemplate(stats.Name);
        _mesh = _root.CreateChild(WeaponParts.Mesh, heldAt);
    }

    /// <summary>The body the rest hangs on; its bottom sits on the grip.</summary>
    public WeaponModelBuilder Receiver(float rear, float front, float height, float width, Color color)
    {
        (_rear, _front, _height, _width) = (rear, front, height, width);
        _bore = height * 0.62f;
        float port = rear + (front - rear) * 0.6f;
        _eject = new Vector3(width * 0.5f + 0.012f, _bore + 0.006f, port);
        Part("Receiver")
            .Box(new Vector3(width, height, front - rear), new Vector3(0f, height * 0.5f, (rear + front) * 0.5f), color)
            .Box(new Vector3(0.003f, 0.016f, 0.05f), new Vector3(width * 0.5f, _bore + 0.006f, port), P.Port)
            // The seam where the upper meets the lower, and the pins through them.
            .Box(new Vector3(width * 1.02f, 0.002f, (front - rear) * 0.96f), new Vector3(0f, height * 0.4f, (rear + front) * 0.5f), Shade(color, 0.5f))
            .Rod(new Vector3(-width * 0.52f, height * 0.22f, rear + 0.025f), new Vector3(width * 0.52f, height * 0.22f, rear + 0.025f), 0.0035f, Shade(color, 0.3f), 6)
            .Rod(new Vector3(-width * 0.52f, height * 0.22f, front - 0.02f), new Vector3(width * 0.52f, height * 0.22f, front - 0.02f), 0.0035f, Shade(color, 0.3f), 6);
        return this;
    }

    /// <summary>A pistol's slide over a short frame; it is the bolt, and the barrel and sights ride in it.</summary>
    public WeaponModelBuilder Slide(float rear, float front, float height, float width, Color color)
    {
        _isPistol = true;
        float bottom = _height;
        _bore = bottom + height * 0.45f;
        _boltAt = Vector3.Zero;
        _boltTravel = 0.025f;
        float mid = (rear + front) * 0.5f;
        _eject = new Vector3(width * 0.5f + 0.01f, bottom + height * 0.6f, mid + 0.02f);
        _bolt.Box(new Vector3(width, height, front - rear), new Vector3(0f, bottom + height * 0.5f, mid), color)
            .Box(new Vector3(0.003f, height * 0.5f, 0.03f), new Vector3(width * 0.5f, bottom + height * 0.6f, mid + 0.02f), P.Port)
            .Box(new Vector3(0.008f, 0.007f, 0.006f), new Vector3(0f, bottom + height + 0.003f, front - 0.01f), color)
            .Box(new Vector3(width * 0.8f, 0.008f, 0.008f), new Vector3(0f, bottom + height + 0.003f, rear + 0.01f), color);
        // Grip serrations at the back of the slide.
        for (int i = 0; i < 4; i++)
        {
            _bolt.Box(new Vector3(width * 1.04f, height * 0.7f, 0.003f), new Vector3(0f, bottom + height * 0.5f, rear + 0.02f + i * 0.007f), Shade(color, 0.4f));
        }
        // The barrel bushing stands a little proud of the slide, so the muzzle is the front.
        Part("Barrel")
            .Tube(0.007f, 0.02f, front - 0.014f, _bore, P.Steel)
            .Box(new Vector3(0.012f, 0.014f, 0.012f), new Vector3(0f, bottom + height * 0.5f, rear - 0.002f), P.Steel);
        // The hammer and grip safety at the back of the frame, the slide stop on its left.
        Part("Receiver")
            .Box(new Vector3(0.008f, 0.016f, 0.008f), new Vector3(0f, bottom + height * 0.55f, rear - 0.004f), P.Steel, new Vector3(-25f, 0f, 0f))
            .Box(new Vector3(_width * 0.9f, 0.008f, 0.028f), new Vector3(0f, bottom - 0.006f, _rear - 0.01f), color, new Vector3(-12f, 0f, 0f))
            .Box(new Vector3(0.003f, 0.008f, 0.022f), new Vector3(-_width * 0.5f - 0.0015f, bottom - 0.002f, mid + 0.012f), P.Steel)
            .Rod(new Vector3(-_width * 0.5f - 0.003f, bottom - 0.004f, mid + 0.022f), new Vector3(_width * 0.5f + 0.001f, bottom - 0.004f, mid + 0.022f), 0.003f, P.Steel, 6);
        _muzzle = new Vector3(0f, _bore, front + 0.006f);
        return this;
    }

    public WeaponModelBuilder Barrel(float length, float radius, Color color, float flashHider = 0.04f)
    {
        float tip = _front + length;
        Part("Barrel")
            .Tube(radius, length - flashHider + 0.02f, _front - 0.02f, _bore, color)
            .Tube(radius * 1.45f, flashHider, tip - flashHider, _bore, Shade(color, 0.2f))
            .Box(new Vector3(radius * 0.9f, radius * 0.9f, flashHider * 0.8f), new Vector3(0f, _bore, tip - flashHider * 0.5f), P.Port);
        _muzzle = new Vector3(0f, _bore, tip);
        // A big bore throws a big flash; no flash is wider than the bulkiest gun.
        _flashSize = Math.Clamp(radius * 30f, 0.2f, 0.34f);
        return this;
    }

    /// <summary>The fore-end round the barrel, where the supporting hand holds.</summary>
    public WeaponModelBuilder Handguard(float length, float height, float width, Color color, float drop = 0f)
    {
        float centreY = _bore - drop;
        WeaponMeshParts parts = Part("Handguard")
            .Box(new Vector3(width, height, length), new Vector3(0f, centreY, _front + length * 0.5f), color);
        for (int i = 0; i < 3; i++)
        {
            // Cooling slots down each side.
            float z = _front + length * (0.25f + i * 0.22f);
            parts.Box(new Vector3(width * 1.02f, height * 0.2f, length * 0.12f), new Vector3(0f, centreY + height * 0.1f, z), Shade(color, 0.45f));
        }
        _leftHand = new Vector3(-width * 0.2f, centreY - height * 0.5f, _front + length * 0.55f);
        return this;
    }

    /// <summary>Side plates on the grip in their own colour, with checkered bands.</summary>
    public WeaponModelBuilder GripPanels(Color color)
    {
        float a = _gripAngle * MathF.PI / 180f;
        var down = new Vector3(0f, -MathF.Cos(a), -MathF.Sin(a));
        var tilt = new Vector3(_gripAngle, 0f, 0f);
        WeaponMeshParts parts = Part("Grip");
        foreach (float side in (float[])[-1f, 1f])
        {
            float x = side * (_gripWidth * 0.5f + 0.0015f);
            parts.Box(new Vector3(0.004f, _gripHeight * 0.72f, 0.03f), down * _gripHeight * 0.52f + new Vector3(x, 0.004f, 0f), color, tilt);
            for (int i = 0; i < 4; i++)
            {
                float along = _gripHeight * (0.3f + i * 0.14f);
                parts.Box(new Vector3(0.0045f, 0.0025f, 0.026f), down * along + new Vector3(x, 0.004f, 0f), Shade(color, 0.45f), tilt);
            }
        }
        return this;
    }

    /// <summary>
    /// A tube over the barrel from the receiver forward, ended by its block: the gas tube of a rifle,
    /// the cocking tube of a roller-locked gun. <paramref name="cover"/> wraps its rear in a top handguard.
    /// </summary>
    public WeaponModelBuilder GasTube(float length, float radius, float rise, Color color, Color? cover = null)
    {
        float y = _bore + rise;
        WeaponMeshParts parts = Part("Handguard")
            .Tube(radius, length, _front - 0.01f, y, color, 10)
            .Box(new Vector3(radius * 2.6f, rise + radius * 1.6f, 0.022f), new Vector3(0f, _bore + (rise + radius) * 0.5f, _front + length - 0.01f), color);
        if (cover is Color top)
        {
            parts.Box(new Vector3(radius * 2.8f, radius * 2.4f, length * 0.55f), new Vector3(0f, y, _front + length * 0.27f), top);
        }
        return this;
    }

    /// <summary>A rotary aperture drum across the top of the receiver at <paramref name="z"/>.</summary>
    public WeaponModelBuilder DrumSight(float z, float radius, Color color)
    {
        float y = _height + radius + 0.006f;
        Part("Sights")
            .Box(new Vector3(0.02f, 0.01f, 0.024f), new Vector3(0f, _height + 0.005f, z), color)
            .Rod(new Vector3(-0.013f, y, z), new Vector3(0.013f, y, z), radius, color, 10)
            .Box(new Vector3(0.004f, 0.004f, radius * 2.1f), new Vector3(0f, y + radius * 0.6f, z), P.Port);
        return this;
    }

    /// <summary>The fire selector: a lever on the right of the receiver above the grip.</summary>
    public WeaponModelBuilder Selector(float length, Color color)
    {
        Part("Receiver")
            .Box(new Vector3(0.003f, 0.012f, length), new Vector3(_width * 0.5f + 0.002f, _height * 0.62f, 0.01f + length * 0.3f), color, new Vector3(-6f, 0f, 0f))
            .Rod(new Vector3(_width * 0.5f, _height * 0.5f, 0.008f), new Vector3(_width * 0.5f + 0.004f, _height * 0.5f, 0.008f), 0.006f, color, 8);
        return this;
    }

    /// <summary>The forward-assist plunger on the right rear of the receiver, and a ring round the handguard's rear.</summary>
    public WeaponModelBuilder ForwardAssist(Color color)
    {
        var start = new Vector3(_width * 0.45f, _bore + 0.006f, _rear + 0.05f);
        Part("Receiver")
            .Rod(start, start + new Vector3(0.012f, 0f, -0.03f), 0.0075f, color, 10)
            .Box(new Vector3(0.004f, 0.016f, 0.016f), start + new Vector3(0.013f, 0f, -0.032f), Shade(color, 0.3f), new Vector3(0f, -22f, 0f));
        Part("Handguard").Tube(0.031f, 0.014f, _front - 0.004f, _bore, color, 16);
        return this;
    }

    /// <summary>A perforated jacket round the barrel from <paramref name="start"/> ahead of the receiver.</summary>
    public WeaponModelBuilder BarrelShroud(float start, float length, float radius, Color color)
    {
        float rear = _front + start;
        WeaponMeshParts parts = Part("Barrel").Tube(radius, length, rear, _bore, color, 14);
        int holes = (int)(length / 0.03f);
        for (int i = 0; i < holes; i++)
        {
            float z = rear + 0.02f + i * 0.03f;
            parts.Box(new Vector3(0.002f, radius * 0.5f, 0.014f), new Vector3(-radius - 0.0006f, _bore, z), P.Port)
                .Box(new Vector3(0.002f, radius * 0.5f, 0.014f), new Vector3(radius + 0.0006f, _bore, z), P.Port)
                .Box(new Vector3(radius * 0.5f, 0.002f, 0.014f), new Vector3(0f, _bore + radius + 0.0006f, z), P.Port);
        }
        return this;
    }

    /// <summary>A carrying handle standing over the barrel <paramref name="at"/> ahead of the receiver.</summary>
    public WeaponModelBuilder BarrelHandle(float at, float height, Color color)
    {
        float z = _front + at;
        var foot = new Vector3(0f, _bore + 0.012f, z);
        var top = new Vector3(0.012f, _bore + height, z - 0.02f);
        Part("Barrel")
            .Box(new Vector3(0.02f, 0.014f, 0.03f), foot, color)
            .Bar(foot, top, 0.01f, 0.012f, color)
            .Rod(top, top + new Vector3(0f, 0f, -0.1f), 0.009f, Shade(color, 0.2f), 10)
            .Bar(top + new Vector3(0f, 0f, -0.1f), foot + new Vector3(0f, 0f, -0.11f), 0.01f, 0.012f, color);
        return this;
    }

    /// <summary>A flat rail with cross slots, lying along the top from one z to another.</summary>
    public WeaponModelBuilder Rail(float rear, float front, float y, Color color)
    {
        WeaponMeshParts parts = Part("Sights").Box(new Vector3(0.022f, 0.008f, front - rear), new Vector3(0f, y + 0.004f, (rear + front) * 0.5f), color);
        for (float z = rear + 0.01f; z < front - 0.005f; z += 0.016f)
        {
            parts.Box(new Vector3(0.024f, 0.004f, 0.006f), new Vector3(0f, y + 0.009f, z), Shade(color, 0.3f));
        }
        return this;
    }

    /// <summary>
    /// A fixed stock: thin at the wrist, then a butt sloping down by <paramref name="drop"/> and
    /// deepening at the toe, ended by a butt plate.
    /// </summary>
    public WeaponModelBuilder Stock(float length, float height, float width, float drop, Color color, float setBack = 0f)
    {
        float start = _rear - setBack;
        float top = _height * 0.92f;
        float wrist = length * 0.4f;
        float butt = length - wrist;
        // Tipped so its top runs from the wrist down to the plate.
        float slope = -MathF.Atan2(drop, butt) * 180f / MathF.PI;
        var tilt = new Vector3(slope, 0f, 0f);
        float endY = top - height * 0.5f - drop;
        Part("Stock")
            .Box(new Vector3(width * 0.85f, height * 0.6f, wrist + 0.01f), new Vector3(0f, top - height * 0.3f - drop * 0.15f, start - wrist * 0.5f), color)
            .Box(new Vector3(width, height, butt), new Vector3(0f, top - height * 0.5f - drop * 0.5f, start - wrist - butt * 0.5f), color, tilt)
            .Box(new Vector3(width * 0.96f, height * 0.36f, butt * 0.55f), new Vector3(0f, endY - height * 0.44f, start - length + butt * 0.28f), color, tilt)
            .Box(new Vector3(width * 1.05f, height * 1.3f, 0.012f), new Vector3(0f, endY - height * 0.15f, start - length), P.Black);
        return this;
    }

    /// <summary>The tube a sliding stock rides on, straight back from the receiver.</summary>
    public WeaponModelBuilder BufferTube(float length, float radius, Color color)
    {
        Part("Stock").Tube(radius, length, _rear - length, _bore, color);
        return this;
    }

    /// <summary>The pistol grip under the receiver, raked back, with its trigger and guard in front.</summary>
    public WeaponModelBuilder Grip(float height, float angle, Color color, float width = 0.028f)
    {
        (_gripAngle, _gripHeight, _gripWidth) = (angle, height, width);
        float a = angle * MathF.PI / 180f;
        var down = new Vector3(0f, -MathF.Cos(a), -MathF.Sin(a));
        Part("Grip")
            .Box(new Vector3(width, height, 0.036f), down * height * 0.5f + new Vector3(0f, 0.004f, 0f), color, new Vector3(angle, 0f, 0f))
            .Box(new Vector3(0.006f, 0.004f, 0.05f), new Vector3(0f, -0.03f, 0.035f), P.Black)
            .Box(new Vector3(0.006f, 0.03f, 0.004f), new Vector3(0f, -0.016f, 0.06f), P.Black)
            .Box(new Vector3(0.005f, 0.018f, 0.005f), new Vector3(0f, -0.012f, 0.028f), P.Steel, new Vector3(-15f, 0f, 0f));
        return this;
    }

    /// <summary>
    /// The magazine, top at the well. <paramref name="lean"/> rakes it back (a pistol's, inside the
    /// grip); <paramref name="curve"/> bends each of its three sections further forward.
    /// </summary>
    public WeaponModelBuilder Magazine(float z, float height, float depth, float width, float lean, float curve, Color color)
    {
        _magazineAt = new Vector3(0f, 0.01f, z);
        if (!_isPistol)
        {
            Part("Receiver").Box(new Vector3(_width * 1.1f, 0.014f, depth * 1.3f), new Vector3(0f, 0.003f, z), Shade(color, 0.3f));
        }
        float a = lean * MathF.PI / 180f;
        var down = new Vector3(0f, -MathF.Cos(a), -MathF.Sin(a));
        // Out of the well along its own line, then down out of sight.
        _magazineOut = down * 0.05f + new Vector3(0.02f, -0.26f, -0.03f);
        int sections = curve > 0f ? 3 : 1;
        float length = height / sections;
        Vector3 at = Vector3.Zero;
        float tilt = lean;
        for (int i = 0; i < sections; i++)
        {
            float r = tilt * MathF.PI / 180f;
            var step = new Vector3(0f, -MathF.Cos(r), -MathF.Sin(r)) * length;
            _magazine.Box(new Vector3(width, length * 1.04f, depth), at + step * 0.5f, color, new Vector3(tilt, 0f, 0f))
                // A stiffening rib pressed down each side.
                .Box(new Vector3(width * 1.08f, length * 0.8f, depth * 0.3f), at + step * 0.5f, Shade(color, 0.18f), new Vector3(tilt, 0f, 0f));
            at += step;
            tilt -= curve;
        }
        _magazine.Box(new Vector3(width * 1.15f, 0.008f, depth * 1.08f), at, Shade(color, 0.35f), new Vector3(tilt + curve, 0f, 0f))
            .Box(new Vector3(width * 0.7f, 0.006f, depth * 0.7f), new Vector3(0f, 0.002f, 0f), P.Brass);
        return this;
    }

    /// <summary>The part pulled back on a reload (and driven back by each shot).</summary>
    public WeaponModelBuilder ChargingHandle(Vector3 at, Vector3 size, Color color, float travel)
    {
        _boltAt = at;
        _boltTravel = travel;
        _bolt.Box(size, Vector3.Zero, color);
        return this;
    }

    /// <summary>A front post on the barrel with guard ears, <paramref name="back"/> behind the muzzle.</summary>
    public WeaponModelBuilder FrontSight(float height, float back, Color color)
    {
        float z = _muzzle.Z - back;
        Part("Sights")
            .Box(new Vector3(0.016f, height * 0.5f, 0.016f), new Vector3(0f, _bore + height * 0.25f, z), color)
            .Box(new Vector3(0.003f, height * 0.45f, 0.004f), new Vector3(0f, _bore + height * 0.7f, z), color)
            .Box(new Vector3(0.003f, height * 0.5f, 0.012f), new Vector3(-0.009f, _bore + height * 0.7f, z), color)
            .Box(new Vector3(0.003f, height * 0.5f, 0.012f), new Vector3(0.009f, _bore + height * 0.7f, z), color);
        return this;
    }

    /// <summary>A rear notch block on top of the receiver at <paramref name="z"/>.</summary>
    public WeaponModelBuilder RearSight(float z, float height, Color color)
    {
        Part("Sights")
            .Box(new Vector3(0.022f, height, 0.02f), new Vector3(0f, _height + height * 0.5f, z), color)
            .Box(new Vector3(0.006f, height * 0.5f, 0.022f), new Vector3(0f, _height + height * 0.8f, z), P.Port);
        return this;
    }

    /// <summary>A carry handle over the receiver, the rear sight in its back end.</summary>
    public WeaponModelBuilder CarryHandle(Color color)
    {
        float length = (_front - _rear) * 0.7f;
        float rear = _rear + 0.02f;
        float y = _height + 0.035f;
        Part("Sights")
            .Box(new Vector3(0.018f, 0.01f, length), new Vector3(0f, y, rear + length * 0.5f), color)
            .Box(new Vector3(0.018f, 0.035f, 0.02f), new Vector3(0f, _height + 0.016f, rear + 0.012f), color)
            .Box(new Vector3(0.018f, 0.035f, 0.02f), new Vector3(0f, _height + 0.016f, rear + length - 0.012f), color)
            .Box(new Vector3(0.014f, 0.014f, 0.012f), new Vector3(0f, y + 0.009f, rear + 0.012f), Shade(color, 0.3f));
        return this;
    }

    /// <summary>A raised top cover, as on a belt-fed gun.</summary>
    public WeaponModelBuilder FeedCover(float length, float height, Color color)
    {
        Part("Receiver")
            .Box(new Vector3(_width * 0.9f, height, length), new Vector3(0f, _height + height * 0.5f, _rear + length * 0.5f + 0.02f), color)
            .Box(new Vector3(_width * 0.95f, 0.006f, 0.03f), new Vector3(0f, _height + height, _rear + 0.03f), Shade(color, 0.35f));
        return this;
    }

    /// <summary>Two legs folded down and splayed under the barrel, <paramref name="back"/> behind the muzzle.</summary>
    public WeaponModelBuilder Bipod(float legLength, float back, Color color)
    {
        float z = _muzzle.Z - back;
        var hinge = new Vector3(0f, _bore - 0.015f, z);
        WeaponMeshParts parts = Part("Bipod").Box(new Vector3(0.03f, 0.014f, 0.02f), hinge, color);
        foreach (float side in (float[])[-1f, 1f])
        {
            Vector3 foot = hinge + new Vector3(side * legLength * 0.35f, -legLength, legLength * 0.2f);
            parts.Bar(hinge + new Vector3(side * 0.008f, 0f, 0f), foot, 0.008f, 0.008f, color)
                .Box(new Vector3(0.016f, 0.01f, 0.02f), foot, P.Black);
        }
        return this;
    }

    /// <summary>The knife: handle back from the hand, a guard, and a blade forward to its point.</summary>
    public WeaponModelBuilder Knife(float blade, float width, float handle)
    {
        _isKnife = true;
        // Carried and sprinted with like the pistol.
        _isPistol = true;
        float spineY = 0.012f + width * 0.5f;
        WeaponMeshParts grip = Part("Handle")
            .Box(new Vector3(0.022f, 0.026f, handle), new Vector3(0f, 0f, -handle * 0.5f + 0.02f), P.Black)
            .Box(new Vector3(0.024f, 0.028f, 0.012f), new Vector3(0f, 0f, -handle + 0.02f), P.Steel)
            .Box(new Vector3(0.026f, 0.05f, 0.008f), new Vector3(0f, 0.006f, 0.024f), P.Steel);
        // Rings round the handle for a wet grip.
        for (int i = 0; i < 5; i++)
        {
            grip.Box(new Vector3(0.0235f, 0.0275f, 0.004f), new Vector3(0f, 0f, -handle + 0.04f + i * handle * 0.16f), P.Port);
        }
        float main = blade * 0.75f;
        Part("Blade")
            .Box(new Vector3(0.005f, width, main), new Vector3(0f, spineY, 0.028f + main * 0.5f), P.Blade)
            .Box(new Vector3(0.0055f, width * 0.25f, main), new Vector3(0f, spineY - width * 0.38f, 0.028f + main * 0.5f), P.Edge)
            .Box(new Vector3(0.0056f, width * 0.12f, main * 0.8f), new Vector3(0f, spineY + width * 0.12f, 0.028f + main * 0.45f), Shade(P.Blade, 0.35f))
            // The point narrows in two steps toward the edge.
            .Box(new Vector3(0.005f, width * 0.62f, blade * 0.15f), new Vector3(0f, spineY - width * 0.19f, 0.028f + main + blade * 0.075f), P.Blade)
            .Box(new Vector3(0.005f, width * 0.3f, blade * 0.1f), new Vector3(0f, spineY - width * 0.35f, 0.028f + blade * 0.95f), P.Edge);
        _muzzle = new Vector3(0f, spineY - width * 0.35f, 0.028f + blade);
        _eject = new Vector3(0.015f, 0f, -handle + 0.02f);
        return this;
    }

    /// <summary>Adds the gloved hands, the markers and both animations; returns the template's root.</summary>
    public GameObject Finish(float kick, float climb)
    {
        foreach ((string name, WeaponMeshParts parts) in _parts)
        {
            Draw(_mesh.CreateChild(name), parts.Build(name));
        }
        if (!_magazine.IsEmpty)
        {
            Draw(_mesh.CreateChild("Magazine", _magazineAt), _magazine.Build("Magazine"));
        }
        if (!_bolt.IsEmpty)
        {
            Draw(_mesh.CreateChild("Bolt", _boltAt), _bolt.Build("Bolt"));
        }
        Draw(_mesh.CreateChild("RightHand"), RightHand());
        Vector3? leftHand = _isKnife ? null : _leftHand ?? new Vector3(-0.014f, -0.05f, -0.004f);
        if (leftHand is Vector3 at)
        {
            Draw(_mesh.CreateChild("LeftHand", at), LeftHand(_leftHand is null));
        }
        GameObject muzzle = _mesh.CreateChild("Muzzle", _muzzle);
        if (!_isKnife)
        {
            MuzzleFlashes.AddTo(muzzle, _flashSize);
        }
        _mesh.CreateChild("ShellEject", _eject);

        var rig = new WeaponRig(
            MeshRest: _mesh.Transform.LocalPosition,
            IsKnife: _isKnife,
            IsPistol: _isPistol,
            MagazineRest: _magazineAt,
            MagazineOut: _magazineOut,
            BoltRest: _boltAt,
            BoltTravel: _boltTravel,
            LeftHandRest: leftHand,
            Kick: kick,
            Climb: climb,
            FireLength: Math.Clamp(_stats.FireInterval * 1.2f, 0.1f, 0.15f),
            ReloadLength: _stats.ReloadTime);
        WeaponClips.AddTo(_root, _mesh, rig);
        return _root;
    }

    private WeaponMeshParts Part(string name)
    {
        if (!_parts.TryGetValue(name, out WeaponMeshParts? parts))
        {
            _parts[name] = parts = new WeaponMeshParts();
        }
        return parts;
    }

    /// <summary>
    /// The trigger hand, built about the grip's own line: the back of the hand on the right, three
    /// fingers round the front, the thumb along the left and the index finger on the trigger; the
    /// knife's handle is held the same way, turned to lie along the bore, in four fingers.
    /// </summary>
    private Mesh RightHand()
    {
        float w = _isKnife ? 0.022f : _gripWidth;
        Vector3 origin = _isKnife ? new Vector3(0f, 0f, 0.01f) : Vector3.Zero;
        float angle = _isKnife ? 80f : _gripAngle;
        Quaternion turn = Euler.ToQuaternion(new Vector3(angle, 0f, 0f));
        var tilt = new Vector3(angle, 0f, 0f);
        Vector3 G(float x, float y, float z) => origin + Vector3.Transform(new Vector3(x, y, z), turn);

        var hand = new WeaponMeshParts()
            .Box(new Vector3(0.016f, 0.058f, 0.046f), G(w * 0.5f + 0.008f, -0.042f, -0.008f), P.Glove, tilt)
            .Box(new Vector3(w + 0.02f, 0.05f, 0.016f), G(0.004f, -0.045f, -0.026f), P.Glove, tilt)
            .Box(new Vector3(0.012f, 0.054f, 0.014f), G(w * 0.5f + 0.009f, -0.05f, 0.02f), P.Knuckle, tilt)
            .Rod(G(-w * 0.5f - 0.006f, -0.014f, -0.022f), G(-w * 0.5f - 0.006f, -0.006f, 0.02f), 0.0075f, P.Glove);
        int fingers = _isKnife ? 4 : 3;
        for (int i = 0; i < fingers; i++)
        {
            float y = (_isKnife ? -0.018f : -0.036f) - i * 0.016f;
            hand.Box(new Vector3(w + 0.02f, 0.014f, 0.016f), G(0.002f, y, 0.026f), P.Glove, tilt)
                .Box(new Vector3(0.012f, 0.0135f, 0.022f), G(-w * 0.5f - 0.006f, y, 0.012f), P.Knuckle, tilt);
        }
        if (!_isKnife)
        {
            // Along the guard and curled onto the trigger.
            var knuckle = new Vector3(w * 0.5f + 0.006f, -0.014f, 0.002f);
            var bend = new Vector3(w * 0.5f + 0.003f, -0.016f, 0.03f);
            hand.Rod(knuckle, bend, 0.0072f, P.Glove).Rod(bend, new Vector3(0.002f, -0.02f, 0.033f), 0.0066f, P.Glove);
        }
        Vector3 wrist = G(w * 0.5f + 0.004f, -0.07f, -0.03f) + new Vector3(0.006f, 0f, -0.02f);
        return Arm(hand, G(w * 0.5f, -0.045f, -0.014f), wrist, new Vector3(0.09f, -0.18f, -0.3f)).Build("RightHand");
    }

    /// <summary>
    /// The supporting hand: under the fore-end with its fingers up the left side, where the eye
    /// sees them, and the thumb over the right; or cupped under the trigger hand on a pistol.
    /// </summary>
    private static Mesh LeftHand(bool cupsGrip)
    {
        var hand = new WeaponMeshParts()
            .Box(new Vector3(0.046f, 0.02f, 0.07f), new Vector3(-0.004f, -0.012f, 0f), P.Glove)
            .Box(new Vector3(0.012f, 0.018f, 0.068f), new Vector3(-0.03f, -0.008f, 0.003f), P.Knuckle)
            .Rod(new Vector3(0.018f, -0.014f, -0.026f), new Vector3(0.026f, 0.006f, 0.014f), 0.0085f, P.Glove);
        for (int i = 0; i < 4; i++)
        {
            float z = 0.027f - i * 0.017f;
            var middle = new Vector3(-0.031f, 0.016f, z);
            hand.Rod(new Vector3(-0.03f, -0.006f, z), middle, 0.0075f, P.Glove)
                .Rod(middle, new Vector3(-0.024f, 0.028f, z), 0.0068f, P.Knuckle);
        }
        var wrist = new Vector3(-0.016f, -0.02f, -0.048f);
        Vector3 elbow = cupsGrip ? new Vector3(-0.2f, -0.2f, -0.28f) : new Vector3(-0.1f, -0.24f, -0.3f);
        return Arm(hand, new Vector3(-0.006f, -0.014f, -0.02f), wrist, elbow).Build("LeftHand");
    }

    /// <summary>The glove's cuff from the palm to the wrist, then the sleeve, hemmed, back toward the elbow.</summary>
    private static WeaponMeshParts Arm(WeaponMeshParts hand, Vector3 palm, Vector3 wrist, Vector3 toElbow)
    {
        Vector3 along = Vector3.Normalize(toElbow);
        hand.Rod(palm, wrist + along * 0.012f, 0.022f, P.Glove)
            .Rod(wrist, wrist + along * 0.03f, 0.033f, Shade(P.Sleeve, 0.3f), 10)
            .Rod(wrist + along * 0.028f, wrist + toElbow, 0.031f, P.Sleeve, 10);
        // Folds where the cloth bunches behind the cuff.
        foreach (float fold in (float[])[0.07f, 0.12f, 0.2f])
        {
            Vector3 at = wrist + along * fold;
            hand.Rod(at, at + along * 0.012f, 0.0325f, Shade(P.Sleeve, 0.15f), 10);
        }
        return hand;
    }

    private static void Draw(GameObject part, Mesh mesh) => part.AddComponent<MeshRenderer>(r => r.Mesh = mesh);

    private static Color Shade(Color color, float amount) => color.Lerp(Color.Black, amount);
}
