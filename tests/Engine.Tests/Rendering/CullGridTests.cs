/*
 * Checks the engine's stored visibility against a brute-force answer. The single test builds three
 * differently placed cameras and 300 boxes and sprites, changes a random handful before each step,
 * then asks for each renderer whether some camera's mask and view admit its box, and compares that
 * with isVisible. The expected value is worked out after Step from the same state the step saw, so
 * nothing may be changed between the two.
 */
namespace Engine.Tests.Rendering;

/// <summary>
/// Cameras look only at the renderers filed near their views: what they see must stay exactly what a look at every
/// renderer would see, however the renderers move, change their boxes, or the cameras turn.
/// </summary>
public class CullGridTests : RenderTest
{
    [Fact]
    public void Every_frame_each_renderer_is_seen_exactly_when_some_camera_sees_its_box()
    {
        // The fixed seed makes a failure come back at the same frame with the same renderer.
        // Adding, removing or reordering a draw shifts all the later ones.
        var draw = new System.Random(7);
        float Next(float range) => (float)(draw.NextDouble() * 2 - 1) * range;

        Camera plain = MakeCamera(4f, 0f, 0f, "plain");
        Camera turned = MakeCamera(3f, 30f, -10f, "turned");
        turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        Camera tilted = MakeCamera(2f, -40f, 20f, "perspective");
        tilted.orthographic = false;
        tilted.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        Camera[] cameras = { plain, turned, tilted };

        var parents = new List<Transform>();
        for (int i = 0; i < 6; i++) parents.Add(new GameObject("parent" + i).transform);
        var all = new List<Renderer>();
        for (int i = 0; i < 300; i++)
        {
            Renderer r;
            if (i % 3 == 0)
            {
                var go = new GameObject("box" + i);
                var box = go.AddComponent<VisibilityBounds>();
                // The sizes follow from i: box 9 is 1 + 2 = 3 wide and 1 + 4 × 4 = 17 high.
                box.size = new Vector3(1f + (i % 7), 1f + (i % 5) * 4f, 0f); // some far larger than a cell
                r = box;
            }
            else r = MakeSprite("sprite" + i);
            r.transform.position = new Vector3(Next(80f), Next(60f), 0f);
            if (i % 4 == 0) r.transform.SetParent(parents[i % parents.Count], true);
            all.Add(r);
        }

        for (int frame = 0; frame < 120; frame++)
        {
            for (int k = 0; k < 25; k++)
            {
                Renderer r = all[draw.Next(all.Count)];
                switch (draw.Next(7))
                {
                    case 0: r.transform.position = new Vector3(Next(80f), Next(60f), Next(5f)); break;
                    // The factor stays between 0.1 and 1.9, so a scale never reaches zero or turns
                    // negative.
                    case 1: r.transform.localScale = new Vector3(1f + Next(0.9f), 1f + Next(0.9f), 1f); break;
                    case 2: r.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Next(3f)); break;
                    case 3:
                        if (r is SpriteRenderer s) s.flipX = !s.flipX;
                        else ((VisibilityBounds)r).center = new Vector3(Next(3f), Next(3f), 0f);
                        break;
                    case 4: r.enabled = !r.enabled; break;
                    case 5: if (r is SpriteRenderer t) t.sprite = t.sprite == null ? Unit : null; break;
                    default: r.gameObject.layer = r.gameObject.layer == 0 ? 5 : 0; break;
                }
            }
            // Moving a parent shifts its children without touching their own transforms, so a
            // renderer must also be followed when only an ancestor moves.
            Transform p = parents[draw.Next(parents.Count)];
            p.position = new Vector3(Next(20f), Next(20f), 0f);
            turned.transform.position = new Vector3(Next(50f), Next(50f), -10f);
            // On each tenth frame the plain camera leaves out layer 5, the layer that the default
            // case above switches renderers to and from.
            plain.cullingMask = frame % 10 == 0 ? ~(1 << 5) : ~0;
            Step();

            foreach (Renderer r in all)
            {
                bool expected = r.isActiveAndEnabled && r.TryGetWorldBounds(out Bounds b)
                    && cameras.Any(c => c.isActiveAndEnabled && (c.cullingMask & (1 << r.gameObject.layer)) != 0 && SeesNow(c, b));
                Assert.True(expected == r.isVisible, $"frame {frame}: '{r.name}' visible {r.isVisible}, seen by a look at every renderer {expected}");
            }
        }
    }

    static bool SeesNow(Camera c, in Bounds b)
    {
        // Culling is begun anew for each question, so the answer uses the camera's present
        // transform.
        c.BeginCulling();
        return c.Sees(b, out _);
    }
}
