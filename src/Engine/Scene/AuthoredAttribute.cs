// Marks a private field of a component as set by the content's author: templates may
// set it by its name, and copying an object copies it. Fields whose names begin with
// an underscore ("_Filler") are author-set without the mark.
namespace Knotwork.Engine;

[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
}
