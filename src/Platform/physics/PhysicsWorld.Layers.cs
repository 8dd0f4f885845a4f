namespace Spellhands.Platform;

/// <summary>The layer collision matrix: row a, bit b set means layers a and b touch.</summary>
internal sealed partial class PhysicsWorld
{
    private readonly uint[] matrix = new uint[Layers.Count];

    internal bool LayersCollide(int a, int b) => (matrix[a & 31] & (1u << (b & 31))) != 0;

    internal void SetLayersCollide(int a, int b, bool collide)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count)
            throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31.");
        if (collide) { matrix[a] |= 1u << b; matrix[b] |= 1u << a; }
        else { matrix[a] &= ~(1u << b); matrix[b] &= ~(1u << a); }
        // Pairs already found keep their old verdict until their contacts are dropped.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            int layer = c.GameObject.Layer;
            if (layer == a || layer == b) c.holder?.ClearContactCache();
        }
    }

    /// <summary>The game's matrix: everything touches but shots and the player, shots and shots, and triggers
    /// see only the player, enemies, limbs and shots.</summary>
    internal void ResetLayerMatrix()
    {
        Array.Fill(matrix, uint.MaxValue);
        SetLayersCollide(Layers.Shot, Layers.Player, false);
        SetLayersCollide(Layers.Shot, Layers.Shot, false);
        for (int layer = 0; layer < Layers.Count; layer++)
            if (layer is not (Layers.Player or Layers.Enemy or Layers.Limb or Layers.Shot))
                SetLayersCollide(Layers.Trigger, layer, false);
    }
}
