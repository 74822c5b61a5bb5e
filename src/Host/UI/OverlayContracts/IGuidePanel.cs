namespace Korvane;

/// <summary>
/// The tutorial guide's component: the panel manager hands it to the scripts without knowing its
/// class (the scripts see the real object and its members).
/// </summary>
public interface IGuidePanel
{
}
