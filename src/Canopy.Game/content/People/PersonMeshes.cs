/*
 * Turns a look and a body's measurements into the separate meshes of one person, and holds them
 * together. PersonMeshes.Build runs one builder method per body part; each fills its own
 * MeshBuilder through the Tube, Ball, Block, Barrel and Shell helpers, in a space whose origin is
 * that part's joint. Cloth, skin and extras are chosen by the look's styles, while sizes come from
 * the body, with small details scaled by its height H. PersonParts then keeps the results and,
 * when Skin is first read, merges the jointed ones into a single mesh.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Content;

/// <summary>The meshes of one look, one per moving part, each laid out round its own joint.</summary>
public sealed class PersonParts
{
    /// <summary>The look's name, which the merged mesh carries.</summary>
    public string Name = "";
    /// <summary>
    /// Null until set; PersonMeshes.Build fills them in its initialiser. All hands them on
    /// unchecked, so Skin must not be read before every part is in place.
    /// </summary>
    public Mesh Hips = null!, Spine = null!, Head = null!;
    /// <summary>By side: 0 left (−X), 1 right (+X).</summary>
    public Mesh[] UpperArm = new Mesh[2], LowerArm = new Mesh[2], UpperLeg = new Mesh[2], LowerLeg = new Mesh[2], Foot = new Mesh[2];
    /// <summary>The paper bag a customer takes away, held in the right hand.</summary>
    public Mesh Packet = null!;
    /// <summary>
    /// Stays null until Skin is read and is not reset afterwards, so a part replaced after that no
    /// longer reaches the merged mesh.
    /// </summary>
    private PersonSkinMesh? skin;

    /// <summary>The parts of <see cref="All"/> merged into one mesh, a run per joint in that order; made on first use.</summary>
    public PersonSkinMesh Skin
    {
        get
        {
            // Once the mesh exists, readers return here without taking the lock.
            if (skin != null) return skin;
            // Two threads can both find null above. The second one in waits, then ??= sees the
            // first one's mesh and returns it instead of merging again.
            lock (this) return skin ??= PersonSkinMesh.Merge(Name, All.ToArray());
        }
    }

    /// <summary>
    /// The order is a contract, because Skin passes it to the merge as the order of joints: hips 0,
    /// spine 1, head 2, then five parts per side. A limb's index is 3 + 5 × side + its place in the
    /// loop, so the right foot is 3 + 5 + 4 = 12. Packet is left out and has to be handled on its
    /// own.
    /// </summary>
    public IEnumerable<Mesh> All
    {
        get
        {
            yield return Hips; yield return Spine; yield return Head;
            for (int s = 0; s < 2; s++) { yield return UpperArm[s]; yield return LowerArm[s]; yield return UpperLeg[s]; yield return LowerLeg[s]; yield return Foot[s]; }
        }
    }
}

/// <summary>
/// Builds a person's faceted meshes from a look: limbs as tapered tubes, a rounded torso and head, a face
/// that reads from across the street (eyes, brows, nose, mouth), hair by style, clothes by style with
/// collars, cuffs, pockets and belts, shoes with soles, and the extras. Colours are vertex tints over one
/// white material. Every part faces +Z with its joint at its origin; limbs hang along −Y.
/// </summary>
public static class PersonMeshes
{
    /// <summary>
    /// The parts share nothing but the look and the body, so their build order is free. What must
    /// agree is the sizes and colours where two parts meet at a joint. The merge is not done here;
    /// it waits for PersonParts.Skin.
    /// </summary>
    public static PersonParts Build(PersonFigure look, in PersonBody body)
    {
        var parts = new PersonParts
        {
            Name = look.Name,
            Hips = BuildHips(look, body),
            Spine = BuildSpine(look, body),
            Head = BuildHead(look, body),
            Packet = BuildPacket(body),
        };
        for (int side = 0; side < 2; side++)
        {
            parts.UpperArm[side] = BuildUpperArm(look, body, side);
            parts.LowerArm[side] = BuildLowerArm(look, body, side);
            parts.UpperLeg[side] = BuildUpperLeg(look, body, side);
            parts.LowerLeg[side] = BuildLowerLeg(look, body, side);
            parts.Foot[side] = BuildFoot(look, body, side);
        }
        return parts;
    }

    // --- colours ---------------------------------------------------------------------------------------

    private static Color Shade(Color c, float k) => new(MathX.Clamp01(c.R * k), MathX.Clamp01(c.G * k), MathX.Clamp01(c.B * k));
    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    private static readonly Color EyeDark = Color.FromHex("#2A1E1A");
    private static readonly Color EyeWhite = Color.FromHex("#F4F0EA");
    private static readonly Color Frame = Color.FromHex("#26282C");
    private static readonly Color Lens = Color.FromHex("#1E2A36");
    private static readonly Color Kraft = Color.FromHex("#C9A26B");

    /// <summary>
    /// Both arm parts ask this, so cloth or skin carries on across the elbow. A style left out,
    /// such as Tshirt, Dress or Tank, gets a bare forearm.
    /// </summary>
    private static bool LongSleeves(TopStyle t) => t is TopStyle.Shirt or TopStyle.Hoodie or TopStyle.Sweater or TopStyle.Blazer or TopStyle.Jacket;
    /// <summary>
    /// Read by the upper leg alone. BuildLowerLeg tests the styles itself, so a new full-length
    /// style has to be added there too.
    /// </summary>
    private static bool FullLegs(BottomStyle b) => b is BottomStyle.Trousers or BottomStyle.Leggings;

    // --- shape helpers over the engine's builder -------------------------------------------------------

    /// <summary>A tube from <paramref name="from"/> to <paramref name="to"/>, tapering from r0 to r1; <paramref name="flat"/> squashes it front to back.</summary>
    private static void Tube(MeshBuilder b, Vector3 from, Vector3 to, float r0, float r1, Color c, int seg = 7, float flat = 1f)
    {
        // The cylinder is made standing on the origin along +Y, then turned to point along d and
        // moved to its start. Radius r0 therefore belongs to the from end and r1 to the to end.
        var d = to - from;
        float len = d.Length();
        // A tube with no length has no direction, and dividing by len below would fill the matrix
        // with NaN. It returns before the builder is touched.
        if (len < 1e-5f) return;
        var rot = MathX.FromToRotation(Vector3.UnitY, d / len);
        // With row vectors the leftmost matrix acts first: squash, then turn, then move. The
        // squash has to come before the turn to work on the tube's own Z axis rather than the
        // part's.
        b.Matrix = Matrix4x4.CreateScale(1f, 1f, flat) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(from);
        b.Tint = c;
        b.Cylinder(Vector3.Zero, r0, r1, len, seg);
        // The builder is shared by the whole part, and Shell sets no matrix of its own, so a
        // matrix left behind here would be a trap for the next shape.
        b.Reset();
    }

    /// <summary>
    /// Takes radii, so the shape is twice as wide as the numbers given, whereas Block takes full
    /// edge lengths.
    /// </summary>
    private static void Ball(MeshBuilder b, Vector3 center, Vector3 radii, Color c, int seg = 8, int rings = 5, Quaternion? rot = null)
    {
        // The shape is built round the origin, turned, and then moved, so rot spins it about its
        // own centre. Passing the centre to Ellipsoid instead would swing it round the part's
        // joint.
        b.Matrix = Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        b.Tint = c;
        b.Ellipsoid(Vector3.Zero, radii, seg, rings);
        b.Reset();
    }

    /// <summary>
    /// size holds full edge lengths: the sole in BuildFoot is lifted by half its height to rest on
    /// the floor. As in Ball, rot turns the block about its own centre.
    /// </summary>
    private static void Block(MeshBuilder b, Vector3 center, Vector3 size, Color c, Quaternion? rot = null)
    {
        b.Matrix = Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center);
        b.Tint = c;
        b.Box(Vector3.Zero, size);
        b.Reset();
    }

    /// <summary>A standing elliptical frustum from <paramref name="y0"/> to <paramref name="y1"/>, half widths w and half depths d at each end.</summary>
    private static void Barrel(MeshBuilder b, float y0, float y1, float w0, float d0, float w1, float d1, Color c, int seg = 10, float z = 0f)
    {
        // A circle scaled to the width, with the depth ratio taken from the middle; the ends keep their widths.
        float dr = (d0 / w0 + d1 / w1) * 0.5f;
        // One depth ratio serves both ends, so the depths asked for are met exactly only when the
        // two ratios agree. With w0 2, d0 1, w1 1 and d1 0.8 the ratios are 0.5 and 0.8, dr is
        // 0.65, and the depths come out as 1.3 and 0.65. Both widths must be above zero, and y1
        // must lie above y0.
        b.Matrix = Matrix4x4.CreateScale(1f, 1f, dr) * Matrix4x4.CreateTranslation(0f, 0f, z);
        b.Tint = c;
        b.Cylinder(new Vector3(0f, y0, 0f), w0, w1, y1 - y0, seg);
        b.Reset();
    }

    /// <summary>
    /// A band of an ellipsoid's surface from latitude <paramref name="top"/> to <paramref name="bottom"/> (degrees from
    /// the top), leaving out the faces <paramref name="skip"/> picks (by their centre, relative to the ellipsoid's):
    /// hair that frames a face, a beard round the jaw.
    /// </summary>
    private static void Shell(MeshBuilder b, Vector3 center, Vector3 radii, float top, float bottom, Color c, Func<Vector3, bool>? skip = null, int seg = 10, int rings = 7, Quaternion? rot = null)
    {
        var r = rot ?? Quaternion.Identity;
        // A point on the ellipsoid relative to its centre, before rotation. Step s = 0 faces +Z,
        // and the steps go round towards +X.
        Vector3 P(int ring, int s)
        {
            // Rings share the span evenly: from 0 to 108 degrees over 6 rings is 18 degrees a
            // ring, so ring 3 starts at 54. At 90 degrees the shell is at its widest; beyond that
            // it closes in under the centre.
            float phi = (top + (bottom - top) * ring / rings) * MathX.Deg2Rad;
            float theta = MathF.Tau * s / seg;
            return new Vector3(MathF.Sin(phi) * MathF.Sin(theta) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Cos(theta) * radii.Z);
        }
        b.Tint = c;
        for (int ring = 0; ring < rings; ring++)
            for (int s = 0; s < seg; s++)
            {
                // The corners run top, bottom, bottom, top towards the next step, which is
                // counter-clockwise seen from outside. The last step asks for s + 1 = seg, a full
                // turn, and so meets the first again.
                var p0 = P(ring, s); var p1 = P(ring + 1, s); var p2 = P(ring + 1, s + 1); var p3 = P(ring, s + 1);
                var mid = (p0 + p1 + p2 + p3) * 0.25f;
                // The test gets the face's centre after rotation but before the shift to center,
                // so callers write limits relative to the ellipsoid in the head's axes. A face
                // goes or stays whole, which means that changing seg or rings also moves the edge
                // of a hairline.
                if (skip != null && skip(Vector3.Transform(mid, r))) continue;
                p0 = center + Vector3.Transform(p0, r); p1 = center + Vector3.Transform(p1, r);
                p2 = center + Vector3.Transform(p2, r); p3 = center + Vector3.Transform(p3, r);
                // At the pole p0 and p3 are the same point, so the first ring of a shell that
                // starts at the top is made of triangles. The reversed copies come in when bottom
                // passes 100 degrees: the hair and beard shells have them, while the cap (86 and
                // 92) and the beanie (80) have outer faces alone.
                if (ring == 0 && top <= 0.01f) b.Triangle(p0, p1, p2);
                else b.Quad(p0, p1, p2, p3);
                // The inside too, so hair seen from below is not hollow.
                if (bottom > 100f) { if (ring == 0 && top <= 0.01f) b.Triangle(p2, p1, p0); else b.Quad(p3, p2, p1, p0); }
            }
        // The tint is the one builder setting changed here, so it is put back by hand.
        b.Tint = Color.White;
    }

    /// <summary>
    /// Degrees, right-handed: a positive angle lowers the +Z end, so Rx(8) dips a cap's peak, and a
    /// negative one brings a block's lower end forward.
    /// </summary>
    private static Quaternion Rx(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathX.Deg2Rad);
    private static Quaternion Ry(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * MathX.Deg2Rad);
    /// <summary>
    /// A positive angle leans the top towards −X. Mirrored pairs multiply the angle by their side
    /// sign s, so the two halves lean opposite ways.
    /// </summary>
    private static Quaternion Rz(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathX.Deg2Rad);
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // --- hips: pelvis, belt, skirt ---------------------------------------------------------------------

    private static Mesh BuildHips(PersonFigure look, in PersonBody p)
    {
        var b = new MeshBuilder();
        float h = p.H;
        // Body heights are measured in one shared space; taking off PelvisY moves them into the
        // hips' own space. The crotch lies 0.045 h below the hip joint, which is 0.081 for an h of
        // 1.8.
        float y0 = p.HipJointY - p.PelvisY - 0.045f * h;     // crotch
        float y1 = p.WaistY - p.PelvisY + 0.005f * h;        // waistline, just over the spine's pivot
        float wHip = p.HipHalf + p.ThighR * 0.85f;
        // A dress is coloured by the top, so its skirt and bodice match; BottomColor then has no
        // say in this mesh.
        var cloth = look.Top == TopStyle.Dress ? look.TopColor : look.BottomColor;
        Barrel(b, y0, y1, wHip * 0.82f, p.TorsoDepth * 0.95f, p.WaistHalf * 1.02f, p.TorsoDepth * 0.92f, cloth, 10);
        // Closes the pelvis below with a short taper. It reaches 0.001 up into the barrel above so
        // that no gap shows at the seam.
        Barrel(b, y0 - 0.012f * h, y0 + 0.001f, wHip * 0.55f, p.TorsoDepth * 0.6f, wHip * 0.82f, p.TorsoDepth * 0.95f, cloth, 10);
        if (look.Bottom is BottomStyle.Skirt || look.Top == TopStyle.Dress)
        {
            // An A-line skirt flaring to just above the knee, wide enough for the thighs' swing.
            float hem = p.KneeY - p.PelvisY + 0.045f * h;
            // Over the hips wide enough to hide the thighs' tops, then the flare.
            float hipLine = p.HipJointY - p.PelvisY;
            // The larger wins, so heavy thighs widen the skirt. With HipHalf 0.10 and ThighR 0.08,
            // wHip is 0.168; the first term gives 0.178, the second 0.192, and 0.192 is used.
            float cover = MathF.Max(wHip * 1.06f, p.HipHalf + p.ThighR * 1.15f);
            Barrel(b, hipLine, y1 - 0.01f * h, cover, p.TorsoDepth * 1.12f, p.WaistHalf * 1.04f, p.TorsoDepth * 0.95f, cloth, 12);
            // Starts from the same cover width and depth that the upper piece has at the hip line,
            // and overlaps it by 0.001, so the two meet without a step or a gap.
            Barrel(b, hem, hipLine + 0.001f, wHip * 1.55f, p.TorsoDepth * 1.75f, cover, p.TorsoDepth * 1.12f, cloth, 12);
            // The trim is slightly wider than the hem (1.57 against 1.55), which keeps it outside
            // the skirt's surface.
            Barrel(b, hem - 0.006f * h, hem + 0.006f * h, wHip * 1.57f, p.TorsoDepth * 1.78f, wHip * 1.57f, p.TorsoDepth * 1.78f, Shade(cloth, 0.82f), 12);
        }
        else if (look.Top is not (TopStyle.Hoodie or TopStyle.Sweater or TopStyle.Blazer))
        {
            // A belt where trousers meet a top that stops at the waist.
            var belt = look.Bottom == BottomStyle.Leggings ? Shade(cloth, 0.8f) : Color.FromHex("#3A2E26");
            // At 1.06 of the waist the belt stands clear of the pelvis, whose top is 1.02.
            // Leggings get the same ring as a waistband in their own darker cloth, and no buckle.
            Barrel(b, y1 - 0.014f * h, y1, p.WaistHalf * 1.06f, p.TorsoDepth * 0.97f, p.WaistHalf * 1.06f, p.TorsoDepth * 0.97f, belt, 10);
            if (look.Bottom != BottomStyle.Leggings) Block(b, V(0f, y1 - 0.007f * h, p.TorsoDepth * 0.98f), V(0.03f * h, 0.012f * h, 0.006f * h), Color.FromHex("#C9B27A"));
        }
        // The bag is in two meshes: its body here, so it moves with the pelvis, and its strap in
        // BuildSpine, so that bends with the chest. Moving one means checking the other.
        if (look.Has(PersonExtras.Bag))
        {
            // A satchel resting on the right hip; its strap crosses the chest.
            Block(b, V(wHip + 0.03f * h, y1 - 0.04f * h, 0.005f * h), V(0.03f * h, 0.085f * h, 0.11f * h), look.ExtraColor);
            // The flap is sunk a little into the bag. The bag's outer face is at wHip + 0.045 h
            // and the flap runs from 0.044 h to 0.050 h, so the two faces do not share a plane.
            Block(b, V(wHip + 0.047f * h, y1 - 0.025f * h, 0.005f * h), V(0.006f * h, 0.05f * h, 0.112f * h), Shade(look.ExtraColor, 0.8f));
        }
        return b.Build(look.Name + " Hips");
    }

    // --- spine: torso, neck and the top ----------------------------------------------------------------

    private static Mesh BuildSpine(PersonFigure look, in PersonBody p)
    {
        var b = new MeshBuilder();
        float h = p.H;
        var top = look.TopColor;
        var acc = look.TopAccent;
        // The spine's origin is the waist, so heights here are taken from WaistY.
        float shoulder = p.ShoulderY - p.WaistY;             // shoulder joints over the pivot
        float chestY = shoulder * 0.62f;
        // Thick tops scale the torso's width and depth together. Details placed by cd or cw follow
        // the cloth outwards without further changes.
        float bulk = look.Top is TopStyle.Hoodie or TopStyle.Sweater ? 1.07f : look.Top is TopStyle.Blazer or TopStyle.Jacket ? 1.04f : 1f;
        float cw = p.ChestHalf * bulk, cd = p.TorsoDepth * bulk;
        var torso = look.Top == TopStyle.Tank ? top : top;

        // Belly to chest, then chest to the shoulder line.
        float hem = look.Top is TopStyle.Blazer or TopStyle.Jacket or TopStyle.Hoodie or TopStyle.Sweater ? -0.055f * h : -0.012f * h;
        // Long tops hang to −0.055 h and are widened by 1.1 to go over the hips; the others stop
        // at −0.012 h. The −0.02 h limit merely tells the two apart, so a new hem length has to
        // fall on the right side of it.
        Barrel(b, hem, chestY, p.WaistHalf * bulk * (hem < -0.02f * h ? 1.1f : 1f), p.TorsoDepth * bulk * 0.95f, cw, cd, torso, 10);
        Barrel(b, chestY, shoulder + 0.012f * h, cw, cd, cw * 0.86f, cd * 0.8f, torso, 10);
        // Shoulders: a rounded yoke out to the arms.
        float yokeW = p.ShoulderHalf + p.ArmR * 0.15f;
        // A tank top bares the shoulders, so the yoke turns to skin here, as does the shoulder
        // ball in BuildUpperArm. The two must change together.
        var shoulderColour = look.Top == TopStyle.Tank ? look.Skin : top;
        Ball(b, V(0f, shoulder - 0.006f * h, -0.004f * h), V(yokeW, 0.022f * h, cd * 0.78f), shoulderColour, 10, 4);
        if (look.Top == TopStyle.Tank)
        {
            // Straps over bare shoulders.
            for (int s = -1; s <= 1; s += 2)
                Block(b, V(s * p.ShoulderHalf * 0.45f, shoulder + 0.01f * h, 0f), V(0.018f * h, 0.012f * h, cd * 1.66f), top);
        }
        if (p.Female)
            Ball(b, V(0f, chestY - 0.005f * h, cd * 0.52f), V(cw * 0.78f, 0.04f * h, cd * 0.55f), torso, 10, 4);

        // Neck.
        float neckTop = p.NeckY - p.WaistY + 0.012f * h;
        // Starts 0.01 h below the shoulder line and ends 0.012 h above the neck joint, so both
        // ends are buried and the neck stays closed as the head turns.
        Tube(b, V(0f, shoulder - 0.01f * h, -0.004f * h), V(0f, neckTop, 0f), p.NeckR * 1.12f, p.NeckR, look.Skin, 8);

        // The reference height for what sits at the throat: collars, lapels, buttons, tie and
        // drawstrings hang from it.
        float collarY = shoulder + 0.018f * h;
        switch (look.Top)
        {
            case TopStyle.Tshirt:
            case TopStyle.Dress:
                Barrel(b, collarY - 0.008f * h, collarY + 0.002f * h, p.NeckR * 1.55f, p.NeckR * 1.45f, p.NeckR * 1.4f, p.NeckR * 1.3f, Shade(top, 0.85f), 9, 0.004f * h);
                break;
            case TopStyle.Sweater:
                Barrel(b, collarY - 0.01f * h, collarY + 0.006f * h, p.NeckR * 1.6f, p.NeckR * 1.5f, p.NeckR * 1.35f, p.NeckR * 1.3f, Shade(top, 0.82f), 9, 0.004f * h);
                // The ribbed hem is sized at 1.13 to lie just outside the torso's 1.1 flare, so
                // the two factors belong together.
                Barrel(b, hem - 0.004f * h, hem + 0.018f * h, p.WaistHalf * bulk * 1.13f, p.TorsoDepth * bulk * 0.99f, p.WaistHalf * bulk * 1.12f, p.TorsoDepth * bulk * 0.98f, Shade(top, 0.82f), 10);
                break;
            case TopStyle.Shirt:
                // The tie goes in through ShirtFront for a shirt and a blazer. The check after the
                // switch leaves out those two styles, so no look gets two ties.
                ShirtFront(b, p, acc, Shade(top, 0.86f), collarY, chestY, hem, cd, look.Has(PersonExtras.Tie) ? look.ExtraColor : (Color?)null, buttons: true);
                break;
            case TopStyle.Hoodie:
            {
                // The hood bunched behind the neck, a pouch pocket and two drawstrings.
                Ball(b, V(0f, collarY + 0.002f * h, -cd * 0.62f), V(p.ChestHalf * 0.66f, 0.042f * h, cd * 0.48f), Shade(top, 0.88f), 9, 4);
                Barrel(b, collarY - 0.012f * h, collarY + 0.008f * h, p.NeckR * 1.75f, p.NeckR * 1.7f, p.NeckR * 1.55f, p.NeckR * 1.5f, Shade(top, 0.88f), 9);
                Block(b, V(0f, hem + 0.055f * h, cd * 0.98f), V(cw * 1.15f, 0.06f * h, 0.012f * h), Shade(top, 0.82f));
                for (int s = -1; s <= 1; s += 2)
                    Block(b, V(s * 0.016f * h, collarY - 0.045f * h, cd * 0.97f), V(0.005f * h, 0.06f * h, 0.005f * h), acc);
                Barrel(b, hem - 0.004f * h, hem + 0.016f * h, p.WaistHalf * bulk * 1.13f, p.TorsoDepth * bulk * 0.99f, p.WaistHalf * bulk * 1.12f, p.TorsoDepth * bulk * 0.98f, Shade(top, 0.85f), 10);
                break;
            }
            case TopStyle.Blazer:
                // Under a blazer the accent is the shirt's colour; BuildLowerArm uses it again for
                // the cuffs.
                ShirtFront(b, p, acc, Shade(top, 0.78f), collarY, chestY, hem, cd, look.Has(PersonExtras.Tie) ? look.ExtraColor : (Color?)null, buttons: false);
                Lapels(b, p, Shade(top, 0.82f), collarY, chestY, cd);
                for (int i = 0; i < 2; i++)
                    Block(b, V(0.012f * h, chestY * 0.2f - i * 0.05f * h, cd * 1.02f), V(0.01f * h, 0.01f * h, 0.008f * h), Shade(top, 0.6f));
                break;
            case TopStyle.Jacket:
            {
                // Open front: the shirt below shows in a strip, a zip line either side, a standing collar.
                Block(b, V(0f, (hem + collarY) * 0.5f - 0.01f * h, cd * 0.93f), V(0.05f * h, collarY - hem - 0.02f * h, 0.02f * h), acc);
                for (int s = -1; s <= 1; s += 2)
                    Block(b, V(s * 0.027f * h, (hem + collarY) * 0.5f - 0.01f * h, cd * 0.97f), V(0.006f * h, collarY - hem - 0.02f * h, 0.02f * h), Shade(top, 0.7f));
                Barrel(b, collarY - 0.012f * h, collarY + 0.018f * h, p.NeckR * 1.7f, p.NeckR * 1.6f, p.NeckR * 1.55f, p.NeckR * 1.45f, Shade(top, 0.85f), 9);
                break;
            }
        }

        // Covers the tops that have no ShirtFront.
        if (look.Has(PersonExtras.Tie) && look.Top is not (TopStyle.Shirt or TopStyle.Blazer))
            Tie(b, p, look.ExtraColor, collarY, chestY, cd);
        if (look.Has(PersonExtras.Backpack))
        {
            var pack = look.ExtraColor;
            // The pack's front is at −cd − 0.0025 h before the tilt: its centre is 0.045 h behind
            // the back and half its depth is 0.0425 h. Using cd keeps it behind thick tops as
            // well.
            Block(b, V(0f, chestY - 0.02f * h, -cd - 0.045f * h), V(cw * 1.35f, 0.19f * h, 0.085f * h), pack, Rx(-4f));
            Block(b, V(0f, chestY - 0.075f * h, -cd - 0.092f * h), V(cw * 1.0f, 0.07f * h, 0.02f * h), Shade(pack, 0.82f));
            for (int s = -1; s <= 1; s += 2)
            {
                Block(b, V(s * cw * 0.55f, shoulder + 0.006f * h, 0f), V(0.022f * h, 0.014f * h, cd * 2.1f), Shade(pack, 0.7f));
                Block(b, V(s * cw * 0.58f, chestY, cd * 1.0f), V(0.022f * h, 0.16f * h, 0.008f * h), Shade(pack, 0.7f));
            }
        }
        if (look.Has(PersonExtras.Bag))
        {
            // The satchel's strap across the chest from the left shoulder.
            var strap = Shade(look.ExtraColor, 0.75f);
            // The strap is the diagonal of a rectangle as tall as the shoulder height and as wide
            // as the chest. With shoulder 0.4 and cw 0.15 that is √(0.16 + 0.09) = 0.5 long, and
            // the tilt, measured from the vertical, is about 37 degrees.
            float len = MathF.Sqrt(shoulder * shoulder + cw * cw * 4f);
            float tilt = MathF.Atan2(cw * 2f, shoulder) * MathX.Rad2Deg;
            Block(b, V(0f, shoulder * 0.5f, cd * 1.01f), V(0.02f * h, len, 0.006f * h), strap, Rz(-tilt));
            Block(b, V(0f, shoulder * 0.5f, -cd * 1.01f), V(0.02f * h, len, 0.006f * h), strap, Rz(-tilt));
        }
        return b.Build(look.Name + " Spine");
    }

    /// <summary>
    /// The buttons flag picks between two fronts. True is a closed shirt: collar points in the dark
    /// shade and a row of four buttons. False is the opening of a jacket: a patch in the shirt
    /// colour with collar points to match. A null tie adds nothing.
    /// </summary>
    private static void ShirtFront(MeshBuilder b, in PersonBody p, Color shirt, Color dark, float collarY, float chestY, float hem, float cd, Color? tie, bool buttons)
    {
        float h = p.H;
        // Under a jacket a V of shirt shows; the collar's two points either way.
        if (!buttons) Block(b, V(0f, collarY - 0.04f * h, cd * 0.88f), V(0.05f * h, 0.075f * h, 0.02f * h), shirt);
        for (int s = -1; s <= 1; s += 2)
            Block(b, V(s * 0.02f * h, collarY - 0.003f * h, cd * 0.78f), V(0.034f * h, 0.012f * h, 0.03f * h), buttons ? dark : shirt, Ry(s * 25f) * Rz(s * 18f));
        if (buttons)
            for (int i = 0; i < 4; i++)
                Block(b, V(0f, collarY - 0.05f * h - i * 0.055f * h, cd * 0.99f), V(0.008f * h, 0.008f * h, 0.006f * h), dark);
        if (tie is { } t) Tie(b, p, t, collarY, chestY, cd);
    }

    /// <summary>
    /// A small knot with a blade below it. The blade's −4 degrees push its lower end forward, away
    /// from the chest.
    /// </summary>
    private static void Tie(MeshBuilder b, in PersonBody p, Color c, float collarY, float chestY, float cd)
    {
        float h = p.H;
        Block(b, V(0f, collarY - 0.014f * h, cd * 0.97f), V(0.018f * h, 0.016f * h, 0.012f * h), Shade(c, 0.85f));
        Block(b, V(0f, collarY - 0.085f * h, cd * 1.01f), V(0.022f * h, 0.12f * h, 0.008f * h), c, Rx(-4f));
    }

    /// <summary>
    /// Mirrored blocks whose tops lean outwards by 14 degrees, so their lower ends draw together
    /// into a V. The two middles are 0.08 h apart.
    /// </summary>
    private static void Lapels(MeshBuilder b, in PersonBody p, Color c, float collarY, float chestY, float cd)
    {
        float h = p.H;
        for (int s = -1; s <= 1; s += 2)
            Block(b, V(s * 0.04f * h, collarY - 0.06f * h, cd * 0.94f), V(0.026f * h, 0.12f * h, 0.018f * h), c, Rz(s * -14f));
    }

    // --- head: face, hair, hats, glasses -----------------------------------------------------------------

    private static Mesh BuildHead(PersonFigure look, in PersonBody p)
    {
        var b = new MeshBuilder();
        float h = p.H;
        var c = p.HeadCenter;
        var r = p.HeadRadii;
        var skin = look.Skin;
        var hairC = look.HairColor;

        // Skull, then a chin standing a little out of its lower front (well inside it elsewhere, so the two
        // surfaces never lie close enough to flicker through each other).
        Ball(b, c, r, skin, 10, 7);
        // The chin is scaled from the skull's radii, so it follows a change of head size; a
        // woman's is smaller on all three axes.
        var chin = look.Female ? V(r.X * 0.54f, r.Y * 0.36f, r.Z * 0.64f) : V(r.X * 0.62f, r.Y * 0.4f, r.Z * 0.7f);
        Ball(b, c + V(0f, -0.046f * h, 0.018f * h), chin, skin, 8, 4);
        // Ears.
        for (int s = -1; s <= 1; s += 2)
            Ball(b, c + V(s * r.X * 0.98f, -0.004f * h, -0.004f * h), V(0.009f * h, 0.017f * h, 0.012f * h), Shade(skin, 0.93f), 6, 4);

        // Face: the front of the skull at eye height.
        float front = r.Z * 0.93f + c.Z;
        // Eyes, brows, nose, mouth and glasses are placed from eyeY and front, so changing either
        // moves the whole face. Front is 0.93 of the skull's depth because the skull already
        // curves back at the eyes' distance from the middle.
        float eyeY = c.Y + 0.004f * h;
        for (int s = -1; s <= 1; s += 2)
        {
            float ex = s * 0.022f * h;
            Ball(b, V(ex, eyeY, front - 0.002f * h), V(0.0105f * h, 0.0085f * h, 0.004f * h), EyeWhite, 7, 4);
            // The dark ellipsoid must come through the white: the white ends at front + 0.002 h,
            // this one at front + 0.0042 h.
            Ball(b, V(ex, eyeY - 0.0005f * h, front + 0.0012f * h), V(0.0062f * h, 0.0072f * h, 0.003f * h), EyeDark, 6, 4);
            // Brows in the hair's colour (grey hair still has darker brows).
            var brow = look.Hair == HairStyle.Bald ? Shade(skin, 0.55f) : Shade(hairC, 0.9f);
            // The outer end of each brow drops by 6 degrees, mirrored by s.
            Block(b, V(ex, eyeY + 0.017f * h, front - 0.0015f * h), V(0.021f * h, 0.0045f * h, 0.006f * h), brow, Rz(s * -6f));
        }
        // Nose and mouth.
        Block(b, V(0f, eyeY - 0.017f * h, front + 0.003f * h), V(0.012f * h, 0.022f * h, 0.014f * h), Shade(skin, 0.95f), Rx(-12f));
        // The lips start from a darker skin tone and are pulled towards red, so they suit the
        // look's skin; the pull is 0.55 for a woman and 0.25 otherwise.
        var lips = Mix(Shade(skin, 0.7f), Color.FromHex("#B5524A"), look.Female ? 0.55f : 0.25f);
        Block(b, V(0f, eyeY - 0.04f * h, front - 0.004f * h), V(0.024f * h, 0.0055f * h, 0.008f * h), lips);
        if (look.Has(PersonExtras.Moustache))
            Block(b, V(0f, eyeY - 0.032f * h, front - 0.0008f * h), V(0.03f * h, 0.008f * h, 0.01f * h), hairC);
        if (look.Has(PersonExtras.Beard))
        {
            // Round the jaw and chin, leaving the mouth and cheeks.
            var jaw = c + V(0f, -0.036f * h, 0.012f * h);
            var jr = V(r.X * 0.86f, r.Y * 0.62f, r.Z * 0.9f);
            // The shell starts at 95 degrees, just under the jaw ellipsoid's widest line, so it is
            // a bowl open at the top. The first test drops faces more than a quarter of the depth
            // behind the centre, which keeps the beard off the neck's back.
            Shell(b, jaw, jr, 95f, 178f, hairC, m => m.Z < -jr.Z * 0.25f || (m.Y > -jr.Y * 0.12f && MathF.Abs(m.X) < jr.X * 0.5f && m.Z > 0f), 10, 6);
        }

        // Hair and hat go into the head's builder, so they are part of this mesh and turn with it.
        Hair(b, look, p);
        Hats(b, look, p);

        if (look.Has(PersonExtras.Glasses) || look.Has(PersonExtras.Sunglasses))
        {
            // Sunglasses win when both flags are set: a solid dark block replaces the four thin
            // bars that leave the eye visible.
            bool sun = look.Has(PersonExtras.Sunglasses);
            float gz = front + 0.006f * h;
            for (int s = -1; s <= 1; s += 2)
            {
                float ex = s * 0.022f * h;
                if (sun) Block(b, V(ex, eyeY, gz), V(0.03f * h, 0.02f * h, 0.004f * h), Lens);
                else
                {
                    Block(b, V(ex, eyeY + 0.012f * h, gz), V(0.031f * h, 0.0035f * h, 0.004f * h), Frame);
                    Block(b, V(ex, eyeY - 0.011f * h, gz), V(0.031f * h, 0.0035f * h, 0.004f * h), Frame);
                    Block(b, V(ex - 0.0145f * h, eyeY, gz), V(0.0035f * h, 0.026f * h, 0.004f * h), Frame);
                    Block(b, V(ex + 0.0145f * h, eyeY, gz), V(0.0035f * h, 0.026f * h, 0.004f * h), Frame);
                }
                // Arms back to the ears.
                Block(b, V(s * (r.X + 0.002f * h), eyeY + 0.006f * h, c.Z + 0.01f * h), V(0.003f * h, 0.003f * h, r.Z * 1.5f), Frame);
            }
            // The bridge reaches 0.007 h either side, which is where a dark lens begins (0.022 h −
            // 0.015 h). Changing the eye spacing means changing this width too.
            Block(b, V(0f, eyeY + 0.006f * h, gz), V(0.014f * h, 0.003f * h, 0.004f * h), Frame);
        }
        return b.Build(look.Name + " Head");
    }

    /// <summary>
    /// Hair is made of shells a little larger than the skull, and the factor over 1 is its
    /// thickness. The predicates below cut the openings, measured from the shell's own centre, so a
    /// shifted shell takes its openings along.
    /// </summary>
    private static void Hair(MeshBuilder b, PersonFigure look, in PersonBody p)
    {
        float h = p.H;
        var c = p.HeadCenter;
        var r = p.HeadRadii;
        var hc = look.HairColor;
        var dark = Shade(hc, 0.85f);
        // The face window: no hair in front of the face below the hairline.
        float hairline = 0.026f * h;
        bool Face(Vector3 m) => m.Z > r.Z * 0.3f && m.Y < hairline && MathF.Abs(m.X) < r.X * 0.95f;
        // Adds to the face window a gap low on each side, so short cuts leave the ears bare. The Z
        // limit keeps the hair behind them.
        bool Ears(Vector3 m) => Face(m) || (m.Y < -0.012f * h && MathF.Abs(m.X) > r.X * 0.7f && m.Z > -r.Z * 0.35f);
        switch (look.Hair)
        {
            case HairStyle.Bald:
                // A little left round the back and over the ears.
                Shell(b, c, r * 1.025f, 80f, 112f, hc, m => m.Z > -r.Z * 0.1f || MathF.Abs(m.X) < r.X * 0.2f && m.Z > 0f, 12, 3);
                break;
            case HairStyle.Buzz:
                // Only 3 per cent over the skull, which is about as thin as hair can be here and
                // still stand clear of the skin.
                Shell(b, c, r * 1.03f, 0f, 108f, hc, Ears, 10, 6);
                break;
            case HairStyle.Short:
                Shell(b, c + V(0f, 0.004f * h, -0.002f * h), r * new Vector3(1.08f, 1.08f, 1.07f), 0f, 112f, hc, Ears, 10, 6);
                // A little lift at the front, unless a hat sits on it.
                if (!look.Has(PersonExtras.Cap | PersonExtras.Beanie | PersonExtras.FlatCap))
                    Ball(b, c + V(0.01f * h, r.Y * 0.86f, r.Z * 0.48f), V(r.X * 0.7f, 0.018f * h, r.Z * 0.42f), hc, 8, 4, Rx(-18f));
                break;
            case HairStyle.Curly:
                Shell(b, c, r * 1.1f, 0f, 115f, hc, Ears, 10, 6);
                // Nine curls at 40 degrees make one full ring. Their heights cycle through 0.72,
                // 0.78 and 0.84 of the skull's, so the outline is uneven.
                for (int i = 0; i < 9; i++)
                {
                    float a = i * 40f * MathX.Deg2Rad;
                    var at = c + V(MathF.Sin(a) * r.X * 0.72f, r.Y * (0.72f + 0.12f * (i % 3) / 2f), MathF.Cos(a) * r.Z * 0.7f - 0.004f * h);
                    Ball(b, at, new Vector3(0.024f * h), i % 2 == 0 ? hc : dark, 6, 4);
                }
                break;
            case HairStyle.Long:
            case HairStyle.Ponytail:
            case HairStyle.Bun:
            case HairStyle.Bob:
            {
                // These styles cut just the face window, not the ears, so the hair falls over
                // them. A bob carries on to 125 degrees, the others stop at 108 and add their own
                // shape below.
                Shell(b, c + V(0f, 0.003f * h, -0.003f * h), r * new Vector3(1.09f, 1.08f, 1.08f), 0f, look.Hair == HairStyle.Bob ? 125f : 108f, hc, Face, 10, 7);
                if (look.Hair == HairStyle.Bob)
                {
                    // Volume down to the jaw at the sides and back.
                    Shell(b, c + V(0f, -0.004f * h, -0.006f * h), r * new Vector3(1.16f, 1.1f, 1.12f), 60f, 128f, dark, m => m.Z > r.Z * 0.15f, 10, 4);
                }
                else if (look.Hair == HairStyle.Long)
                {
                    // Down the back to the shoulders, and two locks framing the face.
                    Block(b, c + V(0f, -0.075f * h, -r.Z * 0.72f), V(r.X * 1.85f, 0.16f * h, 0.035f * h), hc, Rx(6f));
                    for (int s = -1; s <= 1; s += 2)
                        Block(b, c + V(s * r.X * 0.95f, -0.05f * h, r.Z * 0.05f), V(0.022f * h, 0.12f * h, r.Z * 1.1f), dark);
                }
                else if (look.Hair == HairStyle.Ponytail)
                {
                    // The tie and the tail's thick end share this point, so the tail stays
                    // attached whatever the head's size.
                    var root = c + V(0f, r.Y * 0.5f, -r.Z * 0.95f);
                    Ball(b, root, new Vector3(0.02f * h), dark, 6, 4);
                    Tube(b, root, root + V(0f, -0.13f * h, -0.035f * h), 0.022f * h, 0.008f * h, hc, 7);
                }
                else
                {
                    Ball(b, c + V(0f, r.Y * 0.9f, -r.Z * 0.5f), new Vector3(0.034f * h), hc, 8, 5);
                    Ball(b, c + V(0f, r.Y * 0.72f, -r.Z * 0.45f), V(0.026f * h, 0.008f * h, 0.026f * h), dark, 8, 3);
                }
                break;
            }
        }
    }

    /// <summary>
    /// The three hats exclude one another: cap, then beanie, then flat cap, first match wins. The
    /// headband is tested apart and can come on top of them.
    /// </summary>
    private static void Hats(MeshBuilder b, PersonFigure look, in PersonBody p)
    {
        float h = p.H;
        var c = p.HeadCenter;
        var r = p.HeadRadii;
        // The same colour serves tie, backpack, satchel and headband, so a look with several
        // extras has them in one colour.
        var hat = look.ExtraColor;
        // A hat has to be larger than the hair beneath: 1.13 clears the 1.08 and 1.09 shells,
        // while curls and a bun need 1.2. Raise it along with any thicker hair.
        float bulk = look.Hair is HairStyle.Curly or HairStyle.Bun ? 1.2f : 1.13f;
        if (look.Has(PersonExtras.Cap))
        {
            Shell(b, c + V(0f, 0.008f * h, -0.004f * h), r * bulk, 0f, 86f, hat, null, 10, 4);
            // The band overlaps the crown from 82 to 86 degrees. The factor 1.001 lifts it just
            // outside, as equal surfaces would flicker.
            Shell(b, c + V(0f, 0.008f * h, -0.004f * h), r * bulk * 1.001f, 82f, 92f, Shade(hat, 0.8f), null, 10, 1);
            // The peak is 0.06 h deep with its centre 0.026 h ahead of the crown, so its rear edge
            // is sunk about 0.004 h into the cap.
            Block(b, c + V(0f, 0.018f * h, r.Z * bulk + 0.026f * h), V(r.X * 1.5f, 0.006f * h, 0.06f * h), Shade(hat, 0.85f), Rx(8f));
            Ball(b, c + V(0f, r.Y * bulk + 0.006f * h, -0.004f * h), new Vector3(0.007f * h), Shade(hat, 0.8f), 5, 3);
        }
        else if (look.Has(PersonExtras.Beanie))
        {
            Shell(b, c + V(0f, 0.012f * h, -0.004f * h), r * new Vector3(bulk, bulk * 1.06f, bulk), 0f, 80f, hat, null, 10, 5);
            // Barrel works in the part's own coordinates, not round the head, so the centre's Y
            // and Z are added here. It has no X offset and so relies on the head being centred on
            // X = 0.
            Barrel(b, c.Y + 0.004f * h, c.Y + 0.026f * h, r.X * bulk * 1.03f, r.Z * bulk * 1.03f, r.X * bulk * 1.0f, r.Z * bulk * 1.0f, Shade(hat, 0.82f), 10, c.Z - 0.004f * h);
        }
        else if (look.Has(PersonExtras.FlatCap))
        {
            Ball(b, c + V(0f, r.Y * 0.78f, 0.008f * h), V(r.X * 1.2f, 0.03f * h, r.Z * 1.28f), hat, 10, 4, Rx(-6f));
            Block(b, c + V(0f, r.Y * 0.66f, r.Z * 1.12f), V(r.X * 1.3f, 0.008f * h, 0.04f * h), Shade(hat, 0.8f), Rx(12f));
        }
        if (look.Has(PersonExtras.Headband))
            Barrel(b, c.Y + 0.024f * h, c.Y + 0.04f * h, r.X * 1.1f, r.Z * 1.1f, r.X * 1.06f, r.Z * 1.08f, hat, 10, c.Z);
    }

    // --- arms ----------------------------------------------------------------------------------------------

    private static Mesh BuildUpperArm(PersonFigure look, in PersonBody p, int side)
    {
        var b = new MeshBuilder();
        float h = p.H;
        float len = p.UpperArm;
        var sleeve = look.Top == TopStyle.Tank ? look.Skin : look.TopColor;
        float bulk = look.Top is TopStyle.Hoodie or TopStyle.Sweater or TopStyle.Blazer or TopStyle.Jacket ? 1.12f : 1f;
        // Shoulder ball, then the arm: a short sleeve covers the top part, a long one all of it.
        Ball(b, V(0f, -0.006f * h, 0f), new Vector3(p.ArmR * 1.04f * bulk), sleeve, 8, 5);
        // A long sleeve replaces the arm; there is no skin underneath. Its radii carry the same
        // bulk as the forearm's sleeve, so the two match at the elbow.
        if (LongSleeves(look.Top))
            Tube(b, V(0f, 0f, 0f), V(0f, -len, 0f), p.ArmR * bulk, p.ElbowR * bulk, sleeve, 7);
        else
        {
            // With a tank the cut is 0: the sleeve is skipped and the skin tube below runs from
            // the shoulder down.
            float cut = look.Top == TopStyle.Tank ? 0f : len * 0.42f;
            if (cut > 0f)
            {
                Tube(b, V(0f, 0f, 0f), V(0f, -cut, 0f), p.ArmR * 1.12f, p.ArmR * 1.08f, sleeve, 7);
                Tube(b, V(0f, -cut - 0.002f * h, 0f), V(0f, -cut + 0.008f * h, 0f), p.ArmR * 1.14f, p.ArmR * 1.14f, Shade(sleeve, 0.85f), 7);
            }
            // Starts 0.004 h above the cut, inside the sleeve, and is thinner than it (0.96
            // against 1.08), so no gap shows at the hem.
            Tube(b, V(0f, -cut + 0.004f * h, 0f), V(0f, -len, 0f), p.ArmR * 0.96f, p.ElbowR, look.Skin, 7);
        }
        // The ball fills the wedge that opens when the elbow bends. It is 1.02 of the tube's end,
        // in the same colour.
        Ball(b, V(0f, -len, 0f), new Vector3((LongSleeves(look.Top) ? p.ElbowR * bulk : p.ElbowR) * 1.02f), LongSleeves(look.Top) ? sleeve : look.Skin, 6, 4);
        // Left and right upper arms have the same shape; side changes just the name.
        return b.Build(look.Name + (side == 0 ? " UpperArmL" : " UpperArmR"));
    }

    /// <summary>
    /// Unlike the other limbs, this one differs by side: the thumb is mirrored and the watch is on
    /// the left wrist alone.
    /// </summary>
    private static Mesh BuildLowerArm(PersonFigure look, in PersonBody p, int side)
    {
        var b = new MeshBuilder();
        float h = p.H;
        float len = p.Forearm;
        bool sleeved = LongSleeves(look.Top);
        float bulk = look.Top is TopStyle.Hoodie or TopStyle.Sweater or TopStyle.Blazer or TopStyle.Jacket ? 1.12f : 1f;
        var skin = look.Skin;
        if (sleeved)
        {
            // The pieces overlap towards the hand: the sleeve ends 0.012 h short of the wrist, the
            // cuff runs from 0.014 h to 0.002 h, and the skin starts at 0.004 h. Shortening one
            // would open a gap to the next.
            Tube(b, V(0f, 0f, 0f), V(0f, -len + 0.012f * h, 0f), p.ElbowR * bulk, p.WristR * 1.3f * bulk, look.TopColor, 7);
            // Cuffs: a shirt's peeks out of a blazer, a hoodie's and sweater's are ribbed.
            var cuff = look.Top is TopStyle.Blazer ? look.TopAccent : look.Top is TopStyle.Shirt ? look.TopColor : Shade(look.TopColor, 0.84f);
            Tube(b, V(0f, -len + 0.014f * h, 0f), V(0f, -len + 0.002f * h, 0f), p.WristR * 1.32f, p.WristR * 1.28f, cuff, 7);
            Tube(b, V(0f, -len + 0.004f * h, 0f), V(0f, -len, 0f), p.WristR, p.WristR, skin, 6);
        }
        else Tube(b, V(0f, 0f, 0f), V(0f, -len, 0f), p.ElbowR * 0.95f, p.WristR, skin, 7);
        // The band is 1.2 of the wrist, enough for a bare arm; with long sleeves it lies inside
        // the cuff, which is about 1.3.
        if (look.Has(PersonExtras.Watch) && side == 0)
            Tube(b, V(0f, -len + 0.02f * h, 0f), V(0f, -len + 0.008f * h, 0f), p.WristR * 1.2f, p.WristR * 1.2f, Color.FromHex("#2E2E33"), 7);

        // The hand: a mitten with a thumb, palm facing the body.
        float hand = p.Hand;
        // The left arm hangs at −X, so the body lies towards +X from it, and the reverse on the
        // right. The thumb is shifted this way.
        float inward = side == 0 ? 1f : -1f;
        Ball(b, V(0f, -len - hand * 0.38f, 0.002f * h), V(0.017f * h, hand * 0.44f, 0.01f * h), skin, 7, 4);
        // The fingers begin inside the palm: the palm ends 0.82 of a hand below the wrist, while
        // this ball covers 0.58 to 0.98.
        Ball(b, V(0f, -len - hand * 0.78f, 0.003f * h), V(0.014f * h, hand * 0.2f, 0.0085f * h), Shade(skin, 0.97f), 6, 3);
        Tube(b, V(inward * 0.004f * h, -len - hand * 0.2f, 0.01f * h), V(inward * 0.006f * h, -len - hand * 0.55f, 0.02f * h), 0.0055f * h, 0.0045f * h, skin, 5);
        return b.Build(look.Name + (side == 0 ? " LowerArmL" : " LowerArmR"));
    }

    // --- legs ------------------------------------------------------------------------------------------------

    private static Mesh BuildUpperLeg(PersonFigure look, in PersonBody p, int side)
    {
        var b = new MeshBuilder();
        float h = p.H;
        float len = p.Thigh;
        var cloth = look.BottomColor;
        bool skirted = look.Bottom == BottomStyle.Skirt || look.Top == TopStyle.Dress;
        // Tested before the skirt, so leggings or trousers under a dress keep their cloth.
        if (FullLegs(look.Bottom))
        {
            float loose = look.Bottom == BottomStyle.Leggings ? 0.95f : 1.06f;
            // Begins 0.01 h above the hip joint, inside the pelvis, so the seam stays covered as
            // the leg swings.
            Tube(b, V(0f, 0.01f * h, 0f), V(0f, -len, 0f), p.ThighR * loose, p.KneeR * loose, cloth, 8);
            Ball(b, V(0f, -len, 0f), new Vector3(p.KneeR * loose * 1.01f), cloth, 7, 4);
        }
        else
        {
            var skin = look.Skin;
            if (skirted)
            {
                // Bare legs from the hip joint down: nothing above it to poke out of the skirt as the leg swings.
                Tube(b, V(0f, 0f, 0f), V(0f, -len, 0f), p.ThighR * 0.92f, p.KneeR * 0.95f, skin, 8);
            }
            else
            {
                float cut = len * 0.55f;
                // The lower end is the leg's own radius at the cut plus a tenth. With ThighR 0.08,
                // KneeR 0.05 and the cut at 0.55, the leg is 0.0635 there and the cloth about
                // 0.070.
                Tube(b, V(0f, 0.01f * h, 0f), V(0f, -cut, 0f), p.ThighR * 1.08f, MathX.Lerp(p.ThighR, p.KneeR, cut / len) * 1.1f, cloth, 8);
                Tube(b, V(0f, -cut - 0.003f * h, 0f), V(0f, -cut + 0.007f * h, 0f), p.ThighR * 1.06f, p.ThighR * 1.06f, Shade(cloth, 0.85f), 8);
                // Uses the same interpolated radius without the extra tenth, and starts 0.002 h
                // inside the cloth, so the skin comes out from under the hem.
                Tube(b, V(0f, -cut + 0.002f * h, 0f), V(0f, -len, 0f), MathX.Lerp(p.ThighR, p.KneeR, cut / len), p.KneeR * 0.95f, skin, 8);
            }
            // Rounds the knee in skin, as the ball in the other branch does in cloth, so a bent
            // leg shows no open tube.
            Ball(b, V(0f, -len, 0f), new Vector3(p.KneeR * 0.96f), skin, 7, 4);
        }
        return b.Build(look.Name + (side == 0 ? " UpperLegL" : " UpperLegR"));
    }

    /// <summary>
    /// Trousers have a straight leg of their own. Leggings share the calf shape with bare legs and
    /// differ in colour, including that of the sock.
    /// </summary>
    private static Mesh BuildLowerLeg(PersonFigure look, in PersonBody p, int side)
    {
        var b = new MeshBuilder();
        float h = p.H;
        float len = p.Shin;
        if (look.Bottom == BottomStyle.Trousers)
        {
            // Straight trouser legs, a touch wider at the hem.
            Tube(b, V(0f, 0f, 0f), V(0f, -len + 0.012f * h, 0f), p.KneeR * 1.04f, p.AnkleR * 1.45f, look.BottomColor, 8);
            Tube(b, V(0f, -len + 0.016f * h, 0f), V(0f, -len + 0.01f * h, 0f), p.AnkleR * 1.47f, p.AnkleR * 1.47f, Shade(look.BottomColor, 0.82f), 8);
        }
        else
        {
            var legs = look.Bottom == BottomStyle.Leggings ? look.BottomColor : look.Skin;
            // The calf's swell, then the ankle; a sock over it.
            Tube(b, V(0f, 0f, 0f), V(0f, -len * 0.35f, -0.004f * h), p.KneeR * 0.94f, p.KneeR * 0.98f, legs, 8);
            // Takes up the point and radius where the upper tube ended, 0.004 h behind the axis at
            // 35 per cent of the shin, so the calf bulges backwards without a step.
            Tube(b, V(0f, -len * 0.35f, -0.004f * h), V(0f, -len, 0f), p.KneeR * 0.98f, p.AnkleR, legs, 8);
            var sock = look.Bottom == BottomStyle.Leggings ? Shade(look.BottomColor, 0.9f) : Color.FromHex("#F2F0EA");
            Tube(b, V(0f, -len + 0.03f * h, 0f), V(0f, -len, 0f), p.AnkleR * 1.05f, p.AnkleR * 1.03f, sock, 8);
        }
        return b.Build(look.Name + (side == 0 ? " LowerLegL" : " LowerLegR"));
    }

    /// <summary>
    /// Both feet have the same shape. Heights are built up from the floor, lengths are measured
    /// from the ankle at Z = 0.
    /// </summary>
    private static Mesh BuildFoot(PersonFigure look, in PersonBody p, int side)
    {
        var b = new MeshBuilder();
        float h = p.H;
        float sole = -p.AnkleY;                     // the floor, in the foot's space (ankle joint at the origin)
        // A foot 0.26 long with 0.06 behind the ankle runs from −0.06 to 0.20.
        float back = -p.HeelBack, toe = p.FootLength - p.HeelBack;
        float w = p.FootWidth * 0.5f;
        var shoe = look.ShoeColor;
        // Dark shoes, whose channels add up to less than 1.2, keep a sole near their own colour;
        // lighter ones get a pale sole. Channels of 0.3 add up to 0.9 and mix in 0.15, channels of
        // 0.5 reach 1.5 and mix in 0.75.
        var soleC = Mix(shoe, Color.FromHex("#EDE6DA"), shoe.R + shoe.G + shoe.B < 1.2f ? 0.15f : 0.75f);
        float soleH = 0.012f * h;
        // Sole, the shoe's body over it, a rounded toe and the heel counter.
        Block(b, V(0f, sole + soleH * 0.5f, (back + toe) * 0.5f), V(w * 2f, soleH, toe - back), soleC);
        Block(b, V(0f, sole + soleH + 0.022f * h, (back + toe * 0.55f) * 0.5f), V(w * 1.9f, 0.044f * h, toe * 0.55f - back), shoe);
        // Lengthwise the toe runs from 0.2 to 1.04 of the toe distance, so it overlaps the block
        // behind, which ends at 0.55.
        Ball(b, V(0f, sole + soleH + 0.004f * h, toe * 0.62f), V(w * 0.98f, 0.03f * h, toe * 0.42f), shoe, 8, 4);
        // The shaft rises 0.012 h past the ankle joint and so covers the end of the shin when the
        // foot bends.
        Tube(b, V(0f, sole + soleH + 0.03f * h, 0f), V(0f, 0.012f * h, 0f), p.AnkleR * 1.25f, p.AnkleR * 1.12f, shoe, 8);
        return b.Build(look.Name + (side == 0 ? " FootL" : " FootR"));
    }

    // --- a take-away paper bag --------------------------------------------------------------------------------

    private static Mesh BuildPacket(in PersonBody p)
    {
        var b = new MeshBuilder();
        float h = p.H;
        // Held by its folded top: the bag hangs below the hand.
        Block(b, V(0f, -0.055f * h, 0f), V(0.07f * h, 0.085f * h, 0.045f * h), Kraft);
        // The fold reaches from −0.001 h to −0.015 h, past the bag's top edge at −0.0125 h, which
        // joins the two. The origin, just above it, is the point of grip.
        Block(b, V(0f, -0.008f * h, 0f), V(0.072f * h, 0.014f * h, 0.02f * h), Shade(Kraft, 0.85f));
        // The bag's front is at 0.0225 h and the label's back at 0.0227 h. That sliver keeps them
        // from flickering, so a change to the bag's depth must move the label too.
        Block(b, V(0f, -0.055f * h, 0.0232f * h), V(0.028f * h, 0.028f * h, 0.001f * h), Color.FromHex("#5FA04A"));
        // The name has no look in it because the bag depends on the body alone.
        return b.Build("Packet");
    }
}
