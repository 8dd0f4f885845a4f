#!/usr/bin/env python3
"""A local stand-in for the testers' log script: answers the remote logger's GET requests on
127.0.0.1 and prints every shipped line, decoded, with the device it came from.

    python3 tools/logscript/serve.py [--port 8787] [--out FILE]

The game's start-up scene points the logger at http://127.0.0.1:8787/exec; a services file's
"remoteLoggerUrl" points it elsewhere.
"""

import argparse
import sys
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer
from urllib.parse import parse_qs, urlsplit


def lines_of(query):
    """The line parameters p0, p1, ... in order, and the device id."""
    fields = parse_qs(query, keep_blank_values=True, encoding="utf-8", errors="strict")
    device = fields.get("deviceId", [""])[0]
    lines = []
    while "p%d" % len(lines) in fields:
        lines.append(fields["p%d" % len(lines)][0])
    return device, lines


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--port", type=int, default=8787)
    parser.add_argument("--out", help="also append the lines to this file")
    args = parser.parse_args()
    out = open(args.out, "a", encoding="utf-8") if args.out else None

    class Handler(BaseHTTPRequestHandler):
        def do_GET(self):
            try:
                device, lines = lines_of(urlsplit(self.path).query)
            except UnicodeDecodeError:
                self.send_response(400)
                self.end_headers()
                return
            for line in lines:
                text = "[%s] %s" % (device[:8], line)
                print(text, flush=True)
                if out:
                    out.write(text + "\n")
                    out.flush()
            self.send_response(200)
            self.send_header("Content-Length", "0")
            self.end_headers()

        def log_message(self, *_):
            pass

    server = ThreadingHTTPServer(("127.0.0.1", args.port), Handler)
    print("listening on http://127.0.0.1:%d/exec" % args.port, file=sys.stderr, flush=True)
    try:
        server.serve_forever()
    except KeyboardInterrupt:
        pass


if __name__ == "__main__":
    main()
