namespace Corvid.Loomwork.Util;

/// <summary>Shows an observable float in a label.</summary>
public class DescribeFloat : DescribeValue<float>
{
}
