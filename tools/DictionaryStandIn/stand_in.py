#!/usr/bin/env python3
"""A stand-in for the online dictionary, for tests and for trying the game's online path.

It listens on loopback only and answers the two definitions requests the game sends,

    GET /v4/word.json/<word>/definitions?...&sourceDictionaries=wiktionary&...&api_key=KEY
    GET /v4/word.json/<word>/definitions?...&sourceDictionaries=all&...&api_key=KEY

from a fixture file in the service's JSON format:

    {"cast": {"wiktionary": [ {sense}, ... ], "all": [ {sense}, ... ]}, ...}

A word or source missing from the fixture answers 404, as the real service does for an
unknown word. A fixture entry may also be {"status": 500} or {"body": "raw text"}.

    python3 tools/DictionaryStandIn/stand_in.py --fixture FILE [--port 0] [--key KEY]
        [--delay S] [--status CODE] [--broken] [--huge MB] [--drop] [--only SOURCE] [--lifetime S]
        [--stop-with-stdin]

--delay waits before answering, --status answers every request with that HTTP error,
--broken answers a body that is not JSON, --huge a valid array of about MB megabytes,
--drop announces a long body and closes the connection half-way through it. --only
applies those switches to one source ("wiktionary" or "all") and answers the other from
the fixture. With --key, a request with another key gets 401.

The first line printed is "listening on http://127.0.0.1:PORT". GET /_requests answers the
requests seen so far as a JSON list of {"word", "source"} (the key is not kept). The server
stops by itself after --lifetime seconds (default 900), and with --stop-with-stdin when its
standard input closes (so a test that dies takes it along).
"""

import argparse
import json
import sys
import threading
import time
import urllib.parse
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer

PREFIX = "/v4/word.json/"
SUFFIX = "/definitions"


def huge_body(megabytes):
    sense = {
        "partOfSpeech": "noun", "attributionText": "stand-in", "sourceDictionary": "wiktionary",
        "text": "x" * 900, "word": "huge", "attributionUrl": "http://127.0.0.1/", "wordnikUrl": "http://127.0.0.1/",
    }
    one = json.dumps(sense)
    count = max(1, int(megabytes * 1024 * 1024 / (len(one) + 1)))
    return "[" + ",".join([one] * count) + "]"


class StandIn(ThreadingHTTPServer):
    daemon_threads = True

    def __init__(self, address, args, fixture):
        super().__init__(address, Handler)
        self.args = args
        self.fixture = fixture
        self.seen = []
        self.lock = threading.Lock()


class Handler(BaseHTTPRequestHandler):
    protocol_version = "HTTP/1.1"

    def log_message(self, fmt, *values):
        pass

    def send_text(self, status, body, content_type="application/json"):
        data = body.encode("utf-8")
        self.send_response(status)
        self.send_header("Content-Type", content_type)
        self.send_header("Content-Length", str(len(data)))
        self.end_headers()
        self.wfile.write(data)

    def do_GET(self):
        server = self.server
        args = server.args
        url = urllib.parse.urlsplit(self.path)
        if url.path == "/_requests":
            with server.lock:
                self.send_text(200, json.dumps(server.seen))
            return
        query = urllib.parse.parse_qs(url.query)
        if not (url.path.startswith(PREFIX) and url.path.endswith(SUFFIX)):
            self.send_text(404, '{"statusCode":404,"error":"Not Found","message":"no such path"}')
            return
        segment = url.path[len(PREFIX):-len(SUFFIX)]
        if "/" in segment:
            # An unescaped "/" in the word would have made more path segments.
            self.send_text(404, '{"statusCode":404,"error":"Not Found","message":"no such path"}')
            return
        word = urllib.parse.unquote(segment)
        source = query.get("sourceDictionaries", [""])[0]
        with server.lock:
            server.seen.append({"word": word, "source": source})
        if args.key is not None and query.get("api_key", [""])[0] != args.key:
            self.send_text(401, '{"statusCode":401,"error":"Unauthorized","message":"Invalid authentication credentials"}')
            return
        switched = args.only is None or args.only == source
        if switched and args.delay > 0:
            time.sleep(args.delay)
        if switched and args.status:
            self.send_text(args.status, '{"statusCode":%d,"error":"stand-in","message":"as asked"}' % args.status)
            return
        if switched and args.broken:
            self.send_text(200, "<html><body>Service Unavailable</body></html>", "text/html")
            return
        if switched and args.huge:
            self.send_text(200, huge_body(args.huge))
            return
        if switched and args.drop:
            self.send_response(200)
            self.send_header("Content-Type", "application/json")
            self.send_header("Content-Length", "100000")
            self.end_headers()
            self.wfile.write(b'[{"partOfSpeech":"noun","text":"cut of')
            self.wfile.flush()
            self.close_connection = True
            return
        entry = server.fixture.get(word, {}).get(source)
        if entry is None:
            self.send_text(404, '{"statusCode":404,"error":"Not Found","message":"word not found"}')
        elif isinstance(entry, dict) and "status" in entry:
            self.send_text(entry["status"], '{"statusCode":%d,"error":"stand-in"}' % entry["status"])
        elif isinstance(entry, dict) and "body" in entry:
            self.send_text(200, entry["body"])
        else:
            self.send_text(200, json.dumps(entry))


def main():
    parser = argparse.ArgumentParser(description="Loopback stand-in for the online dictionary")
    parser.add_argument("--fixture", required=True)
    parser.add_argument("--port", type=int, default=0)
    parser.add_argument("--key")
    parser.add_argument("--delay", type=float, default=0)
    parser.add_argument("--status", type=int, default=0)
    parser.add_argument("--broken", action="store_true")
    parser.add_argument("--huge", type=float, default=0)
    parser.add_argument("--drop", action="store_true")
    parser.add_argument("--only", choices=["wiktionary", "all"])
    parser.add_argument("--lifetime", type=float, default=900)
    parser.add_argument("--stop-with-stdin", action="store_true")
    args = parser.parse_args()
    with open(args.fixture, encoding="utf-8") as f:
        fixture = json.load(f)
    server = StandIn(("127.0.0.1", args.port), args, fixture)
    print(f"listening on http://127.0.0.1:{server.server_address[1]}", flush=True)

    def watch_stdin():
        try:
            while sys.stdin.read(1):
                pass
        except (OSError, ValueError):
            return
        server.shutdown()

    if args.stop_with_stdin:
        threading.Thread(target=watch_stdin, daemon=True).start()
    threading.Timer(args.lifetime, server.shutdown).start()
    try:
        server.serve_forever(poll_interval=0.2)
    finally:
        server.server_close()
        # The lifetime timer is not needed once serving has stopped.
        for t in threading.enumerate():
            if isinstance(t, threading.Timer):
                t.cancel()


if __name__ == "__main__":
    main()
