/// <summary>Marks what counts as ground for the diver (the seabed's responders, score gates). Nothing queries it.</summary>
public interface IGround
{
}
