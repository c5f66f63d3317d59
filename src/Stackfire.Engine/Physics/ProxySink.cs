using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Stackfire.Engine.Physics;

/// <summary>Collects the candidates of a tree query into a reused list, without boxing.</summary>
internal readonly struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> into;

    public ProxySink(List<IDynamicTreeProxy> into) => this.into = into;

    public void Add(in IDynamicTreeProxy item) => into.Add(item);
}
