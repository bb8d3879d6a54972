/// <summary>Marks the level's ground (the ground's dive responder, score gates); nothing asks anything of it.</summary>
public interface IGround
{
}
