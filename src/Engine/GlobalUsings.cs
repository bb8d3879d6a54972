global using System.Numerics;
global using Random = Engine.Random;
