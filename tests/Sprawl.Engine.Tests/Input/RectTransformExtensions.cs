/*
 * Finds the RectTransform beside a component; the object must have one, as the null-forgiving mark
 * checks nothing at run time.
 */
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Tests.Input;

internal static class RectTransformExtensions
{
    public static RectTransform RectTransform(this Component c) => c.SceneObject.GetComponent<RectTransform>()!;
}
