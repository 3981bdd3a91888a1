#!/usr/bin/env python3
"""Fills today's leaderboard of a locally run leaderboard service with made-up players, to look at the
board in the game. Each player signs in as the game does (a device key, a one-time code, a token) and
writes their own record, so the service's rules apply to the seed as to the game.

    tools/online/seed_board.py [--server http://127.0.0.1:5080] [--players 30] [--date MMddyyyy]

The service's per-address limit on sign-ins must allow 2 requests per player (start it with
Limits__PerAddressPerMinute=100000 for a large seed)."""
import argparse, datetime, json, random, secrets, urllib.parse, urllib.request

NAMES = ["Elif", "Mehmet", "Lucía", "Hugo", "Zeynep", "Mateo", "Ayşe", "Sofía", "Emre", "Martina", "Can",
         "Valentina", "Burak", "Pablo", "Defne", "Daniela", "Kerem", "Alba", "Selin", "Diego", "Ömer", "Carmen",
         "Ece", "Javier", "Deniz", "Noa", "Yusuf", "Paula", "Irmak", "Álvaro", "Farmer Joe", "Green Valley Ranch"]

def call(server, method, path, body=None, auth=None):
    url = server.rstrip("/") + "/" + path + ("?auth=" + urllib.parse.quote(auth, safe="") if auth else "")
    data = json.dumps(body).encode() if body is not None else None
    req = urllib.request.Request(url, data=data, method=method, headers={"Content-Type": "application/json"})
    with urllib.request.urlopen(req, timeout=10) as r:
        return json.loads(r.read() or b"null")

def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--server", default="http://127.0.0.1:5080")
    ap.add_argument("--players", type=int, default=30)
    ap.add_argument("--date", default=datetime.date.today().strftime("%m%d%Y"))
    ap.add_argument("--seed", type=int, default=7)
    a = ap.parse_args()
    rnd = random.Random(a.seed)
    for i in range(a.players):
        name = NAMES[i % len(NAMES)] + ("" if i < len(NAMES) else " " + str(i // len(NAMES) + 1))
        code = call(a.server, "POST", "auth/signin", {"deviceKey": secrets.token_hex(32), "name": name})["code"]
        login = call(a.server, "POST", "auth/token", {"code": code})
        xp = rnd.randint(1, 400)
        call(a.server, "PUT", f"{a.date}/{login['userId']}.json", {"username": name, "xp": xp, "score": 1.0 / xp}, login["token"])
    print(f"{a.players} players on the board of {a.date}")

if __name__ == "__main__":
    main()
