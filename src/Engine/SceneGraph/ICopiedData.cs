// A class of plain data (settings, curves, poses) that a component holds by reference: a clone of
// the component gets its own copy, field by field, instead of sharing the template's. Classes
// without it are shared. The annotation keeps the fields and constructors that copy reaches in
// trimmed and ahead-of-time builds.
using System.Diagnostics.CodeAnalysis;

namespace Stuntfall.Engine.SceneGraph;

[DynamicallyAccessedMembers(
    DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields
    | DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors)]
public interface ICopiedData
{
}
