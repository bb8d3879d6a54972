/// <summary>A mark on an edge socket; only sockets tagged open take part in joining. Compared by identity.</summary>
public class EdgeSocketTag : Asset
{
}
