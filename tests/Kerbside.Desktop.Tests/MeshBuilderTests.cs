/*
 * Builds each basic shape and two whole models through MeshBuilder and checks the geometry it
 * collects: winding, normals, and the packed form handed to Raylib. Build places every shape with
 * the same turn and shift, so the checks do not pass merely because a shape lies along the axes.
 * The remaining test covers Space.ToRaylib, the mirror in z that the packed corners are compared
 * against.
 */
using System.Numerics;
using Kerbside.Desktop.Rendering;
using Raylib_cs;

namespace Kerbside.Desktop.Tests;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes() => new() { "box", "plane", "cylinder", "sphere", "bus", "figure" };

    private static MeshBuilder Build(string shape)
    {
        var b = new MeshBuilder();
        // Vectors are rows here, so the left matrix applies first: the shape is turned about its
        // own origin and then moved to (3, 1, -2).
        var place = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.2f, -0.1f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        switch (shape)
        {
            case "box": b.AddBox(place, new Vector3(2f, 1f, 4f), Color.White); break;
            case "plane": b.AddPlane(place, new Vector3(2f, 0f, 3f), Color.White); break;
            case "cylinder": b.AddCylinder(place, 1f, 2f, Color.White); break;
            case "sphere": b.AddSphere(place, new Vector3(1f, 2f, 1f), Color.White); break;
            // The callback returns the same builder whatever it is asked for, so all parts of a
            // model end up in one mesh.
            default: ModelLibrary.Build(shape, place, Color.White, _ => b); break;
        }

        return b;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_winds_clockwise_seen_from_the_side_its_normal_faces(string shape)
    {
        // The engine's space is left-handed: front faces wind clockwise, which the mirror into Raylib makes anticlockwise.
        var b = Build(shape);
        var wrong = 0;
        var faces = 0;
        for (var i = 0; i < b.Indices.Count; i += 3)
        {
            var p0 = b.Positions[b.Indices[i]];
            var p1 = b.Positions[b.Indices[i + 1]];
            var p2 = b.Positions[b.Indices[i + 2]];
            var cross = Vector3.Cross(p1 - p0, p2 - p0);
            // The cross product's length is twice the triangle's area, so a triangle with almost
            // no area has no direction to judge. It is left out of the face count too.
            if (cross.LengthSquared() < 1e-12f)
                continue;
            faces++;
            // The corners of a curved shape have different normals; their sum gives one direction
            // for the face. The cross product must point against it.
            var normal = b.Normals[b.Indices[i]] + b.Normals[b.Indices[i + 1]] + b.Normals[b.Indices[i + 2]];
            if (Vector3.Dot(cross, normal) > 0f)
                wrong++;
        }

        Assert.True(faces > 0 && wrong == 0, $"{shape}: {wrong} of {faces} faces wind the wrong way");
    }

    [Fact]
    public void A_box_has_its_normals_pointing_away_from_its_centre()
    {
        var b = Build("box");
        // The same point as the shift in Build; change both together.
        var centre = new Vector3(3f, 1f, -2f);
        for (var i = 0; i < b.Positions.Count; i++)
            Assert.True(Vector3.Dot(b.Positions[i] - centre, b.Normals[i]) > 0f, $"vertex {b.Positions[i]} normal {b.Normals[i]}");
    }

    [Fact]
    public void The_crossing_into_raylib_mirrors_z_and_keeps_a_heading_turning_clockwise_seen_from_above()
    {
        Assert.Equal(new Vector3(1f, 2f, -3f), Space.ToRaylib(new Vector3(1f, 2f, 3f)));
        // Heading 90 faces +x in the engine; drawn in Raylib it must still face +x.
        var heading = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        // The transpose brings the matrix back to the row-vector layout that TransformNormal works
        // with.
        var raylib = Matrix4x4.Transpose(Space.ToRaylib(heading));
        var forward = Vector3.TransformNormal(Space.ToRaylib(Vector3.UnitZ), raylib);
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-5f, $"forward drawn as {forward}");
    }

    [Fact]
    public void A_batch_packed_after_others_has_its_corners_in_raylibs_space_and_its_indices_moved_past_theirs()
    {
        var b = Build("box");
        var corners = new PackedCorner[b.VertexCount];
        var indices = new ushort[b.Indices.Count];
        // The 100 stands for corners already packed by earlier batches: index 0 of this box must
        // come out as 100.
        b.WritePacked(corners, indices, 100);

        for (var i = 0; i < corners.Length; i++)
        {
            Assert.True(corners[i].Position == Space.ToRaylib(b.Positions[i]) && corners[i].Normal == Space.ToRaylib(b.Normals[i]),
                $"corner {i}: {corners[i].Position} {corners[i].Normal} from {b.Positions[i]} {b.Normals[i]}");
            Assert.True(corners[i].Color.R == 255 && corners[i].Color.A == 255, $"corner {i} colour {corners[i].Color}");
        }

        for (var i = 0; i < indices.Length; i++)
            Assert.True(indices[i] == b.Indices[i] + 100, $"index {i}: {indices[i]} from {b.Indices[i]}");
    }
}
