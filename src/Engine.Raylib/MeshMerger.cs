using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib;

/// <summary>Draws what a <see cref="MeshMerger{TState}"/> lets go of: a mesh on its own, or a batch of merged meshes.</summary>
public interface IMergedMeshDrawer<TState>
{
    /// <summary>One mesh of a command, drawn as it is (nothing was held with it, or it cannot be merged).</summary>
    void DrawAlone(MeshCommand command, Mesh mesh);

    /// <summary>
    /// Meshes merged in world space, drawn with <paramref name="state"/>: <paramref name="first"/> is the first of
    /// the <paramref name="held"/> commands the flush let go of (a flush may hand over more than one batch).
    /// </summary>
    void DrawMerged(MeshBatch batch, in TState state, MeshCommand first, int held);
}

/// <summary>
/// Holds small meshes back while they share a draw state (program, texture, texture offset ...) and draws them as
/// one: a school of fish is one draw instead of eighty. A mesh of another state, or one drawn alone, lets go of what
/// was held first, so the draws keep the order of the commands. A single held mesh is drawn on its own (merging it
/// would only copy it); a batch that is full is drawn and a new one begun. The batch keeps each mesh's indices,
/// texture coordinates and colours while the mesh's version holds (see <see cref="MeshBatch"/>).
/// </summary>
public sealed class MeshMerger<TState> where TState : struct, IEquatable<TState>
{
    private readonly List<(MeshCommand Command, Mesh Mesh, Color Tint)> _held = new();
    private readonly MeshBatch _batch = new();
    private readonly IMergedMeshDrawer<TState> _drawer;
    private readonly bool _flipV;
    private TState _state;

    /// <param name="flipV">Whether texture rows are flipped in the batch (a bottom-up texture origin).</param>
    public MeshMerger(IMergedMeshDrawer<TState> drawer, bool flipV)
    {
        _drawer = drawer;
        _flipV = flipV;
    }

    /// <summary>Meshes held back, waiting for the next one or for <see cref="Flush"/>.</summary>
    public int HeldCount => _held.Count;

    /// <summary>
    /// Holds the command's <paramref name="mesh"/> (its stand-in of lower detail, say) to draw with the next ones of
    /// the same <paramref name="state"/>, its vertex colours times <paramref name="tint"/>; what was held under
    /// another state is drawn first. The mesh must pass <see cref="MeshBatch.Mergeable"/>.
    /// </summary>
    public void Add(MeshCommand command, Mesh mesh, in TState state, Color tint)
    {
        if (_held.Count > 0 && !_state.Equals(state)) Flush();
        if (_held.Count == 0) _state = state;
        _held.Add((command, mesh, tint));
    }

    /// <summary>Draws what was held, then the mesh on its own.</summary>
    public void DrawAlone(MeshCommand command, Mesh mesh)
    {
        Flush();
        _drawer.DrawAlone(command, mesh);
    }

    /// <summary>Draws what was held: merged, or on its own when it is one mesh.</summary>
    public void Flush()
    {
        int n = _held.Count;
        if (n == 0) return;
        if (n == 1)
        {
            var (one, mesh, _) = _held[0];
            _held.Clear();
            _drawer.DrawAlone(one, mesh);
            return;
        }
        var first = _held[0].Command;
        _batch.Clear();
        for (int i = 0; i < n; i++)
        {
            var (command, mesh, tint) = _held[i];
            if (!_batch.Fits(mesh) && _batch.MeshCount > 0) { _drawer.DrawMerged(_batch, _state, first, n); _batch.Clear(); }
            _batch.Add(mesh, command.World * Camera.Mirror, tint, _flipV);
        }
        _drawer.DrawMerged(_batch, _state, first, n);
        _held.Clear();
    }
}
