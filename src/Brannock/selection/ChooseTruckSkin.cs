using Brannock.Platform.Objects;
using Brannock.Platform.Rendering;

namespace Brannock.Selection;

/// <summary>Ten paints for a truck's body; the eighth is put on it every frame.</summary>
public sealed class ChooseTruckSkin : Behaviour
{
    /// <summary>The object whose renderer receives the paint.</summary>
    public GameObject TruckMesh = null!;

    public Material? tMat1;
    public Material? tMat2;
    public Material? tMat3;
    public Material? tMat4;
    public Material? tMat5;
    public Material? tMat6;
    public Material? tMat7;
    public Material? tMat8;
    public Material? tMat9;
    public Material? tMat10;

    private MeshRenderer? _renderer;

    protected override void Update()
    {
        // The renderer is looked up once; the object the field names is the scene's to choose.
        if (_renderer is null || _renderer.GameObject != TruckMesh)
        {
            _renderer = TruckMesh.GetComponent<MeshRenderer>();
        }

        if (_renderer is not null)
        {
            _renderer.Material = tMat8;
        }
    }
}
