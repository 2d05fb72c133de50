namespace Ridgeline.Platform.Core;

/// <summary>Told when a node's world pose may have changed: the node or one of its ancestors was moved.</summary>
internal interface IMoveListener
{
    void Moved();
}
