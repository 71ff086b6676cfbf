/*
 * Loads a scene with two holders, one referring to an asset and one left blank, and checks what
 * they hand out.
 */
using Engine;

namespace Dovrin.Framework.Tests.Runner;

public class DataHolderTests
{
    [Fact]
    public void Holder_gives_the_authored_asset_and_nothing_when_unset()
    {
        using var f = new EngineFixture();
        f.Load("""{ "assets": [ { "name": "Cash", "type": "Dovrin.Framework.Tests.Recorder" } ] }""", "S", """
        { "objects": [
          { "name": "Holder", "components": [ { "type": "Dovrin.Framework.DataHolder", "fields": { "_dataObject": { "asset": "Cash" } } } ] },
          { "name": "Empty", "components": [ { "type": "Dovrin.Framework.DataHolder" } ] }
        ] }
        """);
        // Compared by reference: the holder must return the loaded asset itself, so that changes
        // to it are seen by whoever reads it elsewhere.
        Assert.Same(f.Asset<Recorder>("Cash"), SceneObject.Find("Holder")!.GetComponent<DataHolder>()!.Data);
        Assert.Null(SceneObject.Find("Empty")!.GetComponent<DataHolder>()!.Data);
    }
}
