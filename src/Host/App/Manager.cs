/// <summary>Base class of every manager component on the application root node.</summary>
public class Manager : Base
{
}
