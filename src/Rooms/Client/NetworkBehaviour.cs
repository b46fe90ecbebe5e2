using Qel.Engine;

namespace Qel.Rooms.Client;

/// <summary>Base of components that host remote calls or streams through their object's view.</summary>
public abstract class NetworkBehaviour : Behaviour
{
    private NetworkView? _view;

    /// <summary>The view of this component's object.</summary>
    public NetworkView? View => _view.Alive() ? _view : _view = GetComponent<NetworkView>();
}
