namespace Corvid.Loomwork.Util;

/// <summary>Shows an observable int in a label.</summary>
public class DescribeInt : DescribeValue<int>
{
}
