namespace ThriftGen;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: ThriftGen <schema.thrift> <output folder>");
        return 2;
    }
}
