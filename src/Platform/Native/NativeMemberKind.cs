/*
 * Names the kind a member is declared and looked up under, so a method and a field may share a
 * name.
 */
namespace Platform.Native;

public enum NativeMemberKind
{
    StaticMethod,
    StaticField,
    Method,
    Field,
    Constructor,
}
