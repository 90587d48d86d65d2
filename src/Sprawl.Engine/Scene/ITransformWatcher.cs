namespace Sprawl.Engine.Scene;

/// <summary>Something that follows a transform's world pose (see <see cref="Transform.Watcher"/>).</summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
