namespace Orvane.Bench;

/// <summary>One measured call: the median and 95th percentile of its time, and the bytes it allocated.</summary>
public readonly record struct Measurement(double MedianNs, double P95Ns, double BytesPerCall);
