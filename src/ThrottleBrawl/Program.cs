namespace ThrottleBrawl; static class Program { static int Main() => 0; }
