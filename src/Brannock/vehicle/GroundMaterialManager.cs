using Brannock.Platform.Objects;
using Brannock.Platform.Physics;

namespace Vantro;

/// <summary>The scene's table of ground surfaces.</summary>
public sealed class GroundMaterialManager : Behaviour
{
    public GroundMaterial[] groundMaterials = [];

    /// <summary>The first entry whose physics material is this one, or none.</summary>
    public GroundMaterial? GetGroundMaterial(PhysicsMaterial? physicMaterial)
    {
        for (int i = 0; i < groundMaterials.Length; i++)
        {
            GroundMaterial? gm = groundMaterials[i];
            if (gm is not null && ReferenceEquals(gm.physicMaterial, physicMaterial))
            {
                return gm;
            }
        }

        return null;
    }
}
