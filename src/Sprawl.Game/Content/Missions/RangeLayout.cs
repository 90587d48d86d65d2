using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Missions.Actors;

namespace Sprawl.Game.Content.Missions;

/// <summary>
/// The shooting range's series: which spawn place each target uses and how it stands, slides and falls, and the
/// pop-up target itself. Spawns 0-3 are 10-15 m out, 4-7 20-35 m, 8-11 60-110 m (for the sniper rifle).
/// </summary>
public static class RangeLayout
{
    /// <summary>A board on a post, pivoting at its foot: standing at z-rotation 0, flat at 90.</summary>
    public static SceneObject Target(Scene scene)
    {
        var root = scene.CreateObject("RangeTarget");
        var post = scene.CreateObject("post", root.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        post.Transform.LocalScale = new Vector3(0.08f, 0.9f, 0.08f);
        post.AddComponent<MeshRenderer>().Material = PostMaterial;
        var board = scene.CreateObject("board", root.Transform);
        board.Transform.LocalPosition = new Vector3(0f, 1.35f, 0f);
        board.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.05f);
        board.AddComponent<MeshRenderer>().Material = BoardMaterial;
        var ring = scene.CreateObject("ring", root.Transform);
        ring.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.03f);
        ring.Transform.LocalScale = new Vector3(0.36f, 0.36f, 0.02f);
        ring.AddComponent<MeshRenderer>().Material = RingMaterial;
        var bull = scene.CreateObject("bull", root.Transform);
        bull.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.045f);
        bull.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.02f);
        bull.AddComponent<MeshRenderer>().Material = BoardMaterial;

        // The board is what counts; shots stop on it and score.
        var hit = root.AddComponent<BoxCollider>();
        hit.Center = new Vector3(0f, 1.35f, 0f);
        hit.Size = new Vector3(0.7f, 0.9f, 0.12f);
        root.AddComponent<TargetAI>();
        return root;
    }

    static readonly Material PostMaterial = new(Color.FromHex(0x4a3b2a), "target post");
    static readonly Material BoardMaterial = new(Color.FromHex(0xf2efe6), "target board");
    static readonly Material RingMaterial = new(Color.FromHex(0xc8302a), "target ring");

    public static IEnumerable<TargetCreate> Pistol() =>
    [
        T(0, 3f), T(2, 3f), T(1, 3f), T(3, 3f), T(5, 3f, slide: 3f),
        T(0, 3f), T(6, 3f), T(2, 3f, slide: -3f), T(4, 3f), T(7, 3f),
    ];

    public static IEnumerable<TargetCreate> Rifle() =>
    [
        T(4, 2.5f), T(6, 2.5f), T(5, 2.5f, slide: 4f), T(7, 2.5f), T(1, 2.5f),
        T(4, 2.5f, slide: -4f), T(3, 2.5f), T(6, 2.5f), T(5, 2.5f), T(7, 2.5f, slide: 4f),
    ];

    public static IEnumerable<TargetCreate> Sniper() =>
    [
        T(8, 3f), T(10, 3f), T(9, 3f), T(11, 3f), T(8, 3f), T(9, 3f), T(11, 3f), T(10, 3f),
    ];

    public static IEnumerable<TargetCreate> Vulcan()
    {
        int[] order = [0, 4, 2, 6, 1, 5, 3, 7, 0, 6, 2, 4, 1, 7, 3, 5, 0, 4, 2, 6];
        foreach (var id in order)
        {
            yield return T(id, 1.5f, speedUp: 9f);
        }
    }

    /// <summary>A target at spawn <paramref name="id"/> that stays <paramref name="life"/> seconds, or slides <paramref name="slide"/> metres.</summary>
    static TargetCreate T(int id, float life, float slide = 0f, float speedUp = 7f) => new()
    {
        ID = id,
        speedUp = speedUp,
        speedMove = 1.6f,
        move = slide != 0f,
        direction = slide,
        lifeTime = life,
    };
}
